using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// A still scene for checking the renderer: merged static scenery (ground, a building with its roof standing
/// between the camera and what it follows, a tree), every primitive shape moving-kind (turned, scaled,
/// parented, one translucent), and ground marks. Nothing in it moves, so two runs draw the same frame.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    /// <summary>The colour of what the camera follows, hidden behind the building unless it fades.</summary>
    public static readonly Color FocusColour = Color.FromBytes(0xFF, 0x20, 0xE0);

    public static void Build(World world)
    {
        var camera = Camera.CreateMain(world, new Vector3(0f, 14f, -14f), new Vector3(0f, 0f, 3f), 45f,
            new Color(0.55f, 0.72f, 0.86f));

        var focus = world.CreateObject("focus");
        focus.Transform.Position = new Vector3(0f, 0f, 4f);
        Part(world, focus.Transform, MeshShape.Capsule, new Vector3(0f, 1f, 0f), new Vector3(0.9f, 2f, 0.9f),
            FocusColour, isStatic: false);
        camera.Focus = focus.Transform;

        var scenery = world.CreateObject("Scenery").Transform;
        Part(world, scenery, MeshShape.Box, new Vector3(0f, -0.1f, 0f), new Vector3(60f, 0.2f, 60f), new Color(0.36f,
            0.38f, 0.4f));
        Part(world, scenery, MeshShape.Box, new Vector3(6f, 0.05f, 2f), new Vector3(4f, 0.1f, 20f), new Color(0.6f,
            0.6f, 0.62f));
        var building = world.CreateObject("building", scenery).Transform;
        Part(world, building, MeshShape.Box, new Vector3(0f, 3.5f, -2f), new Vector3(7f, 7f, 3f), new Color(0.78f,
            0.52f, 0.38f));
        Part(world, building, MeshShape.Box, new Vector3(0f, 7.15f, -2f), new Vector3(7.4f, 0.3f, 3.4f),
            new Color(0.4f, 0.25f, 0.2f));
        var tree = world.CreateObject("tree", scenery).Transform;
        tree.LocalPosition = new Vector3(-7f, 0f, 5f);
        Part(world, tree, MeshShape.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(0.4f, 1.6f, 0.4f),
            new Color(0.45f, 0.3f, 0.2f));
        Part(world, tree, MeshShape.Sphere, new Vector3(0f, 2.4f, 0f), new Vector3(2.4f, 2f, 2.4f), new Color(0.3f,
            0.6f, 0.25f));
        Part(world, scenery, MeshShape.Cone, new Vector3(8f, 1f, 8f), new Vector3(1.5f, 2f, 1.5f), new Color(0.2f,
            0.5f, 0.3f));

        var turned = Part(world, null, MeshShape.Box, new Vector3(-4f, 0.6f, 1f), new Vector3(1.2f, 1.2f, 1.2f),
            new Color(0.85f, 0.3f, 0.28f), isStatic: false);
        turned.Transform.LocalRotation = MathX.Euler(20f, 35f, 10f);
        var child = Part(world, turned.Transform, MeshShape.Sphere, new Vector3(0f, 1.1f, 0f), new Vector3(0.8f, 0.8f,
            0.8f), new Color(0.95f, 0.8f, 0.2f), isStatic: false);
        child.Transform.LocalScale = new Vector3(1.3f);
        Part(world, null, MeshShape.Cylinder, new Vector3(4f, 0.75f, 0f), new Vector3(1f, 1.5f, 1f), new Color(0.35f,
            0.55f, 0.9f), isStatic: false);
        Part(world, null, MeshShape.Cone, new Vector3(2.5f, 0.5f, 7f), new Vector3(1f, 1f, 1f), new Color(0.9f, 0.5f,
            0.2f), isStatic: false);
        Part(world, null, MeshShape.Capsule, new Vector3(-2.5f, 0.9f, 7f), new Vector3(0.7f, 1.8f, 0.7f),
            new Color(0.42f, 0.75f, 0.36f), isStatic: false);
        Part(world, null, MeshShape.Plane, new Vector3(-6f, 0.02f, -4f), new Vector3(3f, 1f, 2f), new Color(0.9f,
            0.9f, 0.9f), isStatic: false);
        Part(world, null, MeshShape.Box, new Vector3(3f, 0.5f, 3f), new Vector3(1f, 1f, 1f), new Color(0.2f, 0.9f,
            0.9f, 0.5f), isStatic: false);

        world.CreateObject("marks").AddComponent<RenderCheckMarks>();
    }

    private static SceneObject Part(World world, Transform? parent, MeshShape shape, Vector3 at, Vector3 size,
        Color colour, bool isStatic = true)
    {
        var mesh = MeshRenderer.Create(world, shape.ToString(), parent, shape, at, size, colour);
        mesh.Static = isStatic;
        return mesh.SceneObject;
    }

    /// <summary>Where the check's health bars are drawn, screen pixels from the top left.</summary>
    public static readonly RectF BarArea = new(20f, 20f, 240f, 60f);

    /// <summary>The same marks every frame: two sides' rings and a shadow alone; and a row of health bars (a
    /// translucent back, a fill over it) at fractional places.</summary>
    private sealed class RenderCheckMarks : Behaviour
    {
        protected override void OnGUI()
        {
            for (var i = 0; i < 6; i++)
            {
                var back = new RectF(BarArea.X + i * 39.3f, BarArea.Y + 0.4f * i, 33.7f, 9.5f);
                var fill = back with { Width = back.Width * (i + 1) / 7f };
                var depth = 10f - i;
                Gui.DrawTextureAt(depth, back, ZombieTemplates.BloodBlack);
                Gui.DrawTextureAt(depth * 0.99999f, fill, i % 2 == 0 ? ZombieTemplates.BloodRed : ZombieTemplates.BloodGreen);
                // A bar tinted, which keeps drawing its texture.
                Gui.DrawTexture(back with { Y = back.Y + 30f }, ZombieTemplates.BloodGreen, new Color(1f, 1f, 1f, 0.6f));
            }
        }

        protected override void LateUpdate()
        {
            var registry = World.GetSystem<RenderRegistry>();
            registry.AddGroundMark(new GroundMark(new Vector3(-2.5f, 0f, 7f), 0.7f, HordeColours.Player));
            registry.AddGroundMark(new GroundMark(new Vector3(2.5f, 0f, 7f), 0.7f, HordeColours.Rival(0)));
            registry.AddGroundMark(new GroundMark(new Vector3(6f, 0f, 4f), 0.6f, Color.Clear));
        }
    }
}
