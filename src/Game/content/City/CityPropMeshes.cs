/*
 * Draws one prop as a named group placed and turned at the prop's position, with its primitives as
 * children in the group's local space. Build first converts the prop's world-axis size to that
 * local frame, then a switch on the kind adds the parts through CityPrimitives, which counts them.
 * Heights are measured up from the ground at local y = 0, and each part is given by its centre and
 * full size. Some kinds scale with the prop's height, while others use fixed heights and take only
 * the footprint from it.
 */
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>Draws the props of a city from a handful of primitives each.</summary>
internal static class CityPropMeshes
{
    public static void Build(CityPrimitives prims, Transform parent, CityProp prop, CityPalette palette, int index)
    {
        var group = prims.Group($"{prop.Kind} {index}", parent, prop.Position, prop.Yaw).Transform;
        // Size is along the world axes; the parts are laid out in the prop's own turned frame.
        var quarter = ((int)MathF.Round(prop.Yaw / 90f) & 1) == 1;
        // Undoes the swap of axes that the group's rotation will cause. A car of size (4.3, 1.5,
        // 2) with yaw 90 becomes (2, 1.5, 4.3) here, so its length lies along local Z and the
        // rotation turns it back onto world X.
        var size = quarter ? new Vector3(prop.Size.Z, prop.Size.Y, prop.Size.X) : prop.Size;
        var h = size.Y;
        // There is no default case: a kind without its own case leaves an empty group.
        switch (prop.Kind)
        {
            case CityPropKind.Tree:
                // Trees are built from height alone. For h = 5 the conifer's trunk reaches 1.5 and
                // its cone runs from 1.2 to 5, overlapping so that no gap shows.
                if (prop.Variant == 1)
                {
                    prims.Add(
                        group, "trunk", MeshShape.Cylinder, new Vector3(0f, h * 0.15f, 0f),
                        new Vector3(0.35f, h * 0.3f, 0.35f), palette.Trunk);
                    prims.Add(
                        group, "crown", MeshShape.Cone, new Vector3(0f, h * 0.62f, 0f),
                        new Vector3(h * 0.45f, h * 0.76f, h * 0.45f), prop.Color.Scaled(0.85f));
                }
                else
                {
                    // The trunk ends at half the height, inside the main crown, which spans 0.39
                    // to 0.89 of it. The smaller, lighter sphere sits off centre and tops out at
                    // 1.02 of the height.
                    prims.Add(
                        group, "trunk", MeshShape.Cylinder, new Vector3(0f, h * 0.25f, 0f),
                        new Vector3(0.35f, h * 0.5f, 0.35f), palette.Trunk);
                    prims.Add(
                        group, "crown", MeshShape.Sphere, new Vector3(0f, h * 0.64f, 0f),
                        new Vector3(h * 0.56f, h * 0.5f, h * 0.56f), prop.Color);
                    prims.Add(
                        group, "crown top", MeshShape.Sphere, new Vector3(h * 0.08f, h * 0.86f, -h * 0.05f),
                        new Vector3(h * 0.36f, h * 0.32f, h * 0.36f), prop.Color.Scaled(1.12f));
                }
                break;
            case CityPropKind.Car:
                // The body starts 0.2 above the ground and the cabin fills what is left up to h.
                // At h = 1.5 a car's body ends at 0.875 and its cabin is 0.625 high. A van
                // (variant 1) needs h above about 0.53 for its cabin height to stay positive.
                var bodyHeight = prop.Variant == 1 ? h * 0.62f : h * 0.45f;
                prims.Add(
                    group, "body", MeshShape.Box, new Vector3(0f, 0.2f + bodyHeight * 0.5f, 0f),
                    new Vector3(size.X, bodyHeight, size.Z), prop.Color);
                var cabinHeight = h - 0.2f - bodyHeight;
                var cabinLength = prop.Variant == 1 ? size.Z * 0.7f : size.Z * 0.5f;
                // Moves the van's cabin flush with the +Z end: centre 0.15 plus half of 0.7 is 0.5
                // of the length. A car's cabin sits slightly behind the middle.
                var cabinShift = prop.Variant == 1 ? size.Z * 0.15f : -size.Z * 0.05f;
                prims.Add(group, "cabin", MeshShape.Box, new Vector3(0f, h - cabinHeight * 0.5f, cabinShift),
                    new Vector3(size.X * 0.86f, cabinHeight, cabinLength), palette.Glass.Scaled(1.3f));
                break;
            case CityPropKind.LampPost:
                // The pole stops 0.3 below the top and the globe, 0.5 across, covers its end: at h
                // = 4.4 the pole reaches 4.1 and the globe spans 3.9 to 4.4.
                prims.Add(
                    group, "pole", MeshShape.Cylinder, new Vector3(0f, h * 0.5f - 0.15f, 0f),
                    new Vector3(0.16f, h - 0.3f, 0.16f), prop.Color);
                prims.Add(
                    group, "lamp", MeshShape.Sphere, new Vector3(0f, h - 0.25f, 0f), new Vector3(0.5f, 0.5f, 0.5f),
                    palette.LitWindow);
                break;
            case CityPropKind.Bench:
                // Seat and back have fixed heights (0.44, and 0.45 to 0.95); only width and depth
                // follow the prop's size.
                prims.Add(
                    group, "seat", MeshShape.Box, new Vector3(0f, 0.22f, 0.05f),
                    new Vector3(size.X, 0.44f, size.Z * 0.8f), prop.Color);
                prims.Add(
                    group, "back", MeshShape.Box, new Vector3(0f, 0.7f, -size.Z * 0.4f),
                    new Vector3(size.X, 0.5f, 0.12f), prop.Color.Scaled(0.85f));
                break;
            case CityPropKind.Fountain:
                prims.Add(
                    group, "basin", MeshShape.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(size.X, 0.6f, size.Z),
                    prop.Color);
                // The thin disc starts at 0.62, just above the basin's top at 0.6, so the two
                // faces do not coincide and flicker. Being 0.5 narrower, it leaves a stone rim
                // 0.25 wide.
                prims.Add(
                    group, "water", MeshShape.Cylinder, new Vector3(0f, 0.64f, 0f),
                    new Vector3(size.X - 0.5f, 0.04f, size.Z - 0.5f), palette.Water.Scaled(1.25f));
                prims.Add(
                    group, "column", MeshShape.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.5f, 1.2f, 0.5f),
                    prop.Color);
                prims.Add(
                    group, "bowl", MeshShape.Cylinder, new Vector3(0f, 1.75f, 0f), new Vector3(1.5f, 0.25f, 1.5f),
                    prop.Color.Scaled(1.1f));
                break;
            // The guarded case has to come before the plain Statue case, which takes the other
            // variants.
            case CityPropKind.Statue when prop.Variant == 1:
                prims.Add(
                    group, "obelisk", MeshShape.Box, new Vector3(0f, h * 0.45f, 0f),
                    new Vector3(size.X, h * 0.9f, size.Z), prop.Color);
                // Begins where the shaft ends, at 0.9 of the height: 6.3 for an obelisk of 7.
                prims.Add(
                    group, "tip", MeshShape.Cone, new Vector3(0f, h * 0.95f, 0f),
                    new Vector3(size.X * 0.9f, h * 0.1f, size.Z * 0.9f), prop.Color.Scaled(1.2f));
                break;
            case CityPropKind.Statue:
                prims.Add(
                    group, "plinth", MeshShape.Box, new Vector3(0f, 0.7f, 0f), new Vector3(size.X, 1.4f, size.Z),
                    prop.Color);
                // Stands on the 1.4 plinth and fills the rest of the height, 2.6 for a statue of
                // 4, so h must exceed 1.4. Its colour is fixed and not taken from the palette.
                prims.Add(
                    group, "figure", MeshShape.Capsule, new Vector3(0f, 1.4f + (h - 1.4f) * 0.5f, 0f),
                    new Vector3(0.9f, h - 1.4f, 0.9f), new Color(0.45f, 0.55f, 0.45f));
                break;
            case CityPropKind.Pond:
                prims.Add(
                    group, "rim", MeshShape.Cylinder, new Vector3(0f, 0.15f, 0f), new Vector3(size.X, 0.3f, size.Z),
                    palette.Stone);
                // For a pond the prop's own colour is the water and the rim comes from the
                // palette, the reverse of the fountain. The disc sits just above the rim's top at
                // 0.3.
                prims.Add(
                    group, "water", MeshShape.Cylinder, new Vector3(0f, 0.34f, 0f),
                    new Vector3(size.X - 0.5f, 0.04f, size.Z - 0.5f), prop.Color);
                break;
        }
    }
}
