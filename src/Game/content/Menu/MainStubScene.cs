/*
 * Builds a menu scene with a camera, a title and a Play button, making sure of the audio managers
 * first. Pressing Play loads the scene registered as "game".
 */
namespace HordeDay.Game.Content;

/// <summary>A bare main menu with a Play button, until the full menu with its roster arrives.</summary>
public static class MainStubScene
{
    public const string Name = "main";

    public static void Build(World world)
    {
        AudioManagers.Ensure(world);
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().Background = new Color(0.13f, 0.16f, 0.14f);
        var canvas = UiKit.Canvas(world, "Menu");
        UiKit.Label(world, "title", canvas.Transform, "Horde Day", 96, new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 140), color: UiKit.Accent);
        // The scene is asked for by name only at the press, so building this menu doesn't need it.
        UiKit.Button(world, "btnPlay", canvas.Transform, "Play", UiKit.Accent.Scaled(0.8f), new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 90), () => world.Scenes.Load("game"), 44);
    }
}
