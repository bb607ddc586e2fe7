/*
 * Builds the menu's scenery out of plain boxes and cylinders and returns the transform at which
 * the zombie is shown. Build sets the camera, street, stage and turning ring itself and calls
 * Skyline, Crate and Barrel for the rest. Every solid goes through Mesh, which marks it static; a
 * part that moves has to undo that, as the ring's marks do. Heights are chosen by hand around
 * zero, where the model stands, so flat layers differ by a few hundredths.
 */
using HordeDay.Game.Battle;
using HordeDay.Game.Menu;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// The menu's 3D set: a night street at the edge of the city, a round stage where the chosen zombie stands
/// with a slowly turning ring of marks under it, a skyline with lit windows behind.
/// </summary>
public static class MenuStage
{
    /// <summary>Where the display model stands; it faces the camera.</summary>
    public static readonly Vector3 DisplayPoint = Vector3.Zero;

    /// <summary>
    /// Two metres up and looking at a point 1.15 high, the camera tilts down by about 6 degrees.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 2.0f, -7.6f);
    public static readonly Vector3 CameraTarget = new(0f, 1.15f, 0f);

    /// <summary>Degrees the display model is turned away from facing the camera head on.</summary>
    public const float DisplayTurn = 28f;

    private static readonly Color Asphalt = new(0.11f, 0.12f, 0.14f);
    private static readonly Color Glow = Color.FromBytes(0x81, 0xC1, 0x94);

    /// <summary>Builds the set and returns the display point's transform.</summary>
    public static Transform Build(World w)
    {
        var cam = w.CreateObject("Main Camera");
        cam.Tag = GameTags.MainCamera;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        // WideFit receives the same angle as the camera, so changing the view means changing one
        // number.
        cam.AddComponent<WideFit>().fieldOfView = camera.FieldOfView;
        camera.Background = new Color(0.06f, 0.08f, 0.12f);
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);

        // The box is 0.1 thick about y = -0.06, which puts the road surface at -0.01, just under
        // the model's feet.
        Mesh(w, "ground", null, MeshShape.Box, new Vector3(0, -0.06f, 10), new Vector3(80, 0.1f, 60), Asphalt);
        Mesh(
            w, "kerb", null, MeshShape.Box, new Vector3(0, 0.02f, 6.5f), new Vector3(80, 0.12f, 0.5f),
            new Color(0.3f, 0.31f, 0.33f));
        // Thirteen dashes from x = -24 to 24, each 2 long with a gap of 2. Their tops are 0.015
        // above the road, so the two surfaces do not flicker into each other.
        for (var i = -6; i <= 6; i++)
        {
            Mesh(
                w, "lane mark", null, MeshShape.Box, new Vector3(i * 4f, -0.005f, 9.5f), new Vector3(2f, 0.02f, 0.25f),
                new Color(0.75f, 0.7f, 0.45f));
        }

        // The stage: a low disc, a glowing rim and the turning ring of marks.
        Mesh(
            w, "stage", null, MeshShape.Cylinder, new Vector3(0, -0.04f, 0), new Vector3(3.4f, 0.1f, 3.4f),
            new Color(0.16f, 0.18f, 0.2f));
        Mesh(
            w, "stage rim", null, MeshShape.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(3.7f, 0.08f, 3.7f),
            Glow.Scaled(0.55f));
        var ring = w.CreateObject("stage ring");
        ring.Transform.Position = new Vector3(0, 0.02f, 0);
        // Lying flat, its own Z axis points up: the spin turns it in the floor's plane.
        ring.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        for (var i = 0; i < 16; i++)
        {
            // Sixteen marks, 22.5 degrees apart, on a circle of 1.45, inside the stage's radius of
            // 1.7.
            var a = i * MathF.PI * 2f / 16f;
            var mark = Mesh(
                w, "mark", ring.Transform, MeshShape.Box, new Vector3(MathF.Cos(a) * 1.45f, MathF.Sin(a) * 1.45f, 0f),
                new Vector3(0.36f, 0.08f, 0.03f), Glow);
            // The extra 90 degrees lays the long side along the circle: the mark at angle 0 sits
            // on the X axis and points along Y. Euler takes degrees, hence the division.
            mark.Transform.LocalRotation = MathX.Euler(0f, 0f, a / MathX.Deg2Rad + 90f);
            mark.GetComponent<MeshRenderer>()!.Static = false; // the ring turns
        }
        ring.AddComponent<CircleSpin>().speed = 0.5f;

        Skyline(w);
        Crate(w, new Vector3(-2.5f, 0, 3.6f), 20f);
        // Rests on the first crate, whose top is at 0.8, a little shifted and turned the other
        // way.
        Crate(w, new Vector3(-2.9f, 0.8f, 3.8f), -8f);
        Barrel(w, new Vector3(2.5f, 0, 3.3f));
        Barrel(w, new Vector3(3.1f, 0, 4.1f));

        // The returned transform serves the menu controller both as the place to create the model
        // and as its target.
        var point = w.CreateObject("createPoint");
        point.Transform.Position = DisplayPoint;
        // Facing the camera, turned a little so the model shows three quarters of itself.
        point.Transform.Rotation = MathX.LookRotation(
            MathX.Flat(CameraPosition - DisplayPoint), Vector3.UnitY) * MathX.Euler(0f, DisplayTurn, 0f);
        return point.Transform;
    }

    private static void Skyline(World w)
    {
        // The fixed seed gives the same city on each visit. All buildings and windows draw from
        // this one sequence, so an added or removed draw changes everything after it.
        var rng = new Random(7);
        var x = -44f;
        while (x < 44f)
        {
            // Widths run from 3 to 7 and heights from 8 to 24. The row is filled from left to
            // right, and the last building may reach past 44.
            var width = 3f + (float)rng.NextDouble() * 4f;
            var height = 8f + (float)rng.NextDouble() * 16f;
            var depth = 26f + (float)rng.NextDouble() * 10f;
            var shade = 0.12f + (float)rng.NextDouble() * 0.08f;
            var colour = new Color(shade * 0.9f, shade, shade * 1.35f);
            // The box is 0.3 narrower than its plot, which leaves a slit of sky between
            // neighbours.
            var b = Mesh(
                w, "building", null, MeshShape.Box, new Vector3(x + width / 2f, height / 2f, depth),
                new Vector3(width - 0.3f, height, 5f), colour);
            // Walks a grid of window places up the front. A building 8 high and 3 wide has seven
            // rows of three, and about one place in five gets a window.
            for (var wy = 1.0f; wy < height - 0.8f; wy += 0.9f)
            {
                for (var wx = -width / 2f + 0.6f; wx < width / 2f - 0.5f; wx += 0.75f)
                {
                    if (rng.NextDouble() < 0.22)
                    {
                        var lit = rng.NextDouble() < 0.7 ? new Color(1f, 0.82f, 0.45f) : new Color(0.55f, 0.95f, 0.6f);
                        // The parent's origin is the middle of the building, so half its height is
                        // taken off. The front face is at -2.5, and a pane 0.04 thick at -2.52
                        // sits right on it.
                        Mesh(
                            w, "window", b.Transform, MeshShape.Box, new Vector3(wx, wy - height / 2f, -2.52f),
                            new Vector3(0.34f, 0.42f, 0.04f), lit);
                    }
                }
            }
            x += width;
        }
    }

    /// <summary>
    /// The point given is the middle of the crate's underside; half the height is added here, so
    /// crates can be stacked by their base height.
    /// </summary>
    private static void Crate(World w, Vector3 at, float yaw)
    {
        var c = Mesh(
            w, "crate", null, MeshShape.Box, at + new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f),
            new Color(0.45f, 0.32f, 0.18f));
        c.Transform.Rotation = MathX.Euler(0, yaw, 0);
    }

    private static void Barrel(World w, Vector3 at)
    {
        Mesh(
            w, "barrel", null, MeshShape.Cylinder, at + new Vector3(0, 0.5f, 0), new Vector3(0.7f, 1f, 0.7f),
            new Color(0.62f, 0.16f, 0.12f));
        // The band is 0.02 wider than the barrel, so it shows around the outside.
        Mesh(
            w, "barrel band", null, MeshShape.Cylinder, at + new Vector3(0, 0.7f, 0), new Vector3(0.72f, 0.08f, 0.72f),
            new Color(0.85f, 0.75f, 0.2f));
    }

    private static SceneObject Mesh(
        World w, string name, Transform? parent, MeshShape shape, Vector3 position, Vector3 size, Color colour)
    {
        var obj = w.CreateObject(name, parent);
        // Without a parent the position is in the world; with one it is relative to that parent,
        // which the ring's marks and the windows depend on.
        if (parent is null)
        {
            obj.Transform.Position = position;
        }
        else
        {
            obj.Transform.LocalPosition = position;
        }
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        // The size goes to the renderer and not to the transform, so children such as windows are
        // not stretched with their building.
        mesh.Size = size;
        mesh.Color = colour;
        mesh.Static = true;
        return obj;
    }
}
