/*
 * Builds a test world in one call to Build, which places a camera, box scenery, three walkers, a
 * sign and a canvas caption. Box makes the plain scenery and returns the object, so the sign can
 * be given a component afterwards. Build only sets starting values: the motion comes from
 * SandboxWalker and SandboxSpinner, which work out their pose from the clock at each update.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// A small street corner that exercises the engine: a ground, the main camera, a few walkers and a
/// spinning sign, and a label with colour and size markup.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>
    /// The size tag is nested in the colour tag, so the tags must close in reverse order. Text
    /// outside them takes the FontSize and Color that Build sets on the label.
    /// </summary>
    public const string Caption =
        "Horde Day<color=#81C194FF><size=28>'s Zombie</size></color> <size=22>engine check</size>";

    public static void Build(World world)
    {
        MenuServices.Ensure(world);
        var camera = world.CreateObject("Main Camera");
        camera.Tag = GameTags.MainCamera;
        camera.AddComponent<Camera>().Background = new Color(0.48f, 0.66f, 0.82f);
        camera.Transform.Position = new Vector3(0, 14, -16);
        // The aim depends on where the camera stands, so the position is set first. From 14 up and
        // 16 back the view tilts down about 41 degrees.
        camera.Transform.LookAt(Vector3.Zero);

        // The ground's centre is half its thickness below zero, so its top lies at height 0. The
        // street's top is at 0.02, which keeps the two surfaces from flickering through each
        // other, and each building's centre is at half its height so that it stands on the ground.
        Box(world, "ground", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60), new Color(0.36f, 0.38f, 0.4f));
        Box(world, "street", new Vector3(0, 0.01f, 0), new Vector3(6, 0.02f, 60), new Color(0.22f, 0.23f, 0.25f));
        Box(world, "building A", new Vector3(-9, 3, 6), new Vector3(6, 6, 6), new Color(0.78f, 0.52f, 0.38f));
        Box(world, "building B", new Vector3(9, 4.5f, 8), new Vector3(6, 9, 7), new Color(0.55f, 0.62f, 0.74f));
        Box(world, "building C", new Vector3(-10, 2, -8), new Vector3(5, 4, 5), new Color(0.7f, 0.7f, 0.55f));

        var colors = new[] { new Color(0.42f, 0.75f, 0.36f), new Color(0.86f, 0.3f, 0.28f),
            new Color(0.35f, 0.55f, 0.9f) };
        for (var i = 0; i < colors.Length; i++)
        {
            var walker = world.CreateObject($"walker {i}");
            walker.Tag = GameTags.Zombie;
            var body = walker.AddComponent<MeshRenderer>();
            body.Shape = MeshShape.Capsule;
            body.Size = new Vector3(0.8f, 1.8f, 0.8f);
            // Half the capsule's height, so the walker's own position is at its feet and
            // SandboxWalker can keep it at height 0.
            body.Offset = new Vector3(0, 0.9f, 0);
            body.Color = colors[i];
            var head = world.CreateObject("head", walker.Transform);
            head.Transform.LocalPosition = new Vector3(0, 2.05f, 0);
            var headMesh = head.AddComponent<MeshRenderer>();
            headMesh.Shape = MeshShape.Sphere;
            headMesh.Size = new Vector3(0.7f, 0.7f, 0.7f);
            headMesh.Color = colors[i].Scaled(1.15f);
            var orbit = walker.AddComponent<SandboxWalker>();
            // Radii come out as 3, 4.5 and 6, so the paths do not cross. Phases are in radians,
            // and steps of 2.1 start the walkers about a third of a turn apart.
            orbit.Radius = 3f + i * 1.5f;
            orbit.Speed = 0.6f + 0.25f * i;
            orbit.Phase = i * 2.1f;
        }

        var sign = Box(world, "sign", new Vector3(0, 5, 4), new Vector3(3, 1.5f, 0.3f), new Color(0.95f, 0.8f, 0.2f));
        // One full turn takes 8 seconds.
        sign.AddComponent<SandboxSpinner>().DegreesPerSecond = 45f;

        var canvasObj = world.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var labelObj = world.CreateObject("caption", canvasObj.Transform);
        var rect = labelObj.AddComponent<UiRect>();
        rect.Anchor = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Position = new Vector2(0, 30);
        rect.Size = new Vector2(1000, 80);
        var label = labelObj.AddComponent<Text>();
        label.Value = Caption;
        label.FontSize = 56;
        label.Color = Color.White;
    }

    /// <summary>
    /// The size goes to the mesh and not to the transform's scale, so anything parented to the
    /// object is not stretched.
    /// </summary>
    private static SceneObject Box(World world, string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = position;
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Box;
        mesh.Size = size;
        mesh.Color = color;
        return obj;
    }
}
