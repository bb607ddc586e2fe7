using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// Draws a building in at most eleven primitives: the body, a roof slab, window bands that wrap all four
/// facades, piers that cut the bands on the long facades into windows, and one thing on the roof.
/// </summary>
internal static class CityBuildingMeshes
{
    public const int MaxPrimitives = 11;

    private const int MaxBands = 5;
    private const int MaxPiers = 3;

    public static void Build(CityPrimitives prims, Transform parent, CityBuilding building, int index)
    {
        var f = building.Footprint;
        var h = building.Height;
        var group = prims.Group($"Building {index}", parent, f.Center).Transform;
        var w = f.Width;
        var d = f.Depth;
        prims.Add(group, "body", MeshShape.Box, new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), building.Color);
        prims.Add(
            group, "roof", MeshShape.Box, new Vector3(0f, h + 0.15f, 0f), new Vector3(w + 0.3f, 0.3f, d + 0.3f),
            building.RoofColor);

        // One band per storey of about three units, evenly over the facade below the roof.
        var bands = Math.Clamp((int)((h - 1.2f) / 2.8f), 1, MaxBands);
        var pitch = (h - 1.4f) / bands;
        var bandHeight = MathF.Min(1.1f, pitch * 0.55f);
        var lowest = 0.9f + pitch * 0.5f;
        for (var i = 0; i < bands; i++)
        {
            prims.Add(group, "windows", MeshShape.Box, new Vector3(0f, lowest + pitch * i, 0f),
                new Vector3(w + 0.1f, bandHeight, d + 0.1f), building.WindowColor);
        }

        // Piers stand out of the bands on the long facades, so the glass reads as separate windows.
        var longAlongX = w >= d;
        var length = longAlongX ? w : d;
        var piers = Math.Clamp((int)(length / 3.2f) - 1, 0, MaxPiers);
        var zoneBottom = lowest - bandHeight * 0.5f - 0.05f;
        var zoneTop = lowest + pitch * (bands - 1) + bandHeight * 0.5f + 0.05f;
        for (var i = 1; i <= piers; i++)
        {
            var along = -length * 0.5f + length * i / (piers + 1);
            var center = longAlongX
                ? new Vector3(along, (zoneBottom + zoneTop) * 0.5f, 0f)
                : new Vector3(0f, (zoneBottom + zoneTop) * 0.5f, along);
            var size = longAlongX
                ? new Vector3(0.4f, zoneTop - zoneBottom, d + 0.2f) : new Vector3(w + 0.2f, zoneTop - zoneBottom, 0.4f);
            prims.Add(group, "pier", MeshShape.Box, center, size, building.Color.Scaled(0.92f));
        }

        var top = h + 0.3f;
        switch (building.Roof)
        {
            case CityRoofKind.Unit:
                prims.Add(group, "roof unit", MeshShape.Box, new Vector3(w * 0.15f, top + 0.6f, -d * 0.1f),
                    new Vector3(MathF.Min(w * 0.4f, 3f), 1.2f, MathF.Min(d * 0.4f, 2.5f)),
                    building.RoofColor.Scaled(1.3f));
                break;
            case CityRoofKind.Tank:
                var tank = MathF.Min(1.8f, MathF.Min(w, d) * 0.4f);
                prims.Add(group, "water tank", MeshShape.Cylinder, new Vector3(-w * 0.22f, top + 0.8f, d * 0.2f),
                    new Vector3(tank, 1.6f, tank), building.RoofColor.Scaled(1.5f));
                break;
            case CityRoofKind.Spire:
                prims.Add(
                    group, "mast", MeshShape.Cylinder, new Vector3(0f, top + 2f, 0f), new Vector3(0.35f, 4f, 0.35f),
                    new Color(0.82f, 0.83f, 0.85f));
                break;
        }
    }
}
