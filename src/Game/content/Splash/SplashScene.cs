using HordeDay.Game.Menu;
using HordeDay.Platform.Core;
using HordeDay.Platform.Video;

namespace HordeDay.Game.Content;

/// <summary>
/// The scene the game opens on: the logo film, after which the first run goes on to the intro and every
/// later run to the main menu. The run's long-lived managers are made here.
/// </summary>
public static class SplashScene
{
    public const string Name = "splash";

    public static void Build(World world)
    {
        MenuServices.Ensure(world);
        VideoScene(world, "splash", SplashFilm.Clip(world), intro: false);
    }

    /// <summary>A scene that plays one film full screen and moves on to the main menu when it ends.</summary>
    public static SplashCS VideoScene(World world, string name, VideoClip clip, bool intro)
    {
        var obj = world.CreateObject(name + " video");
        var player = obj.AddComponent<VideoPlayer>();
        player.Clip = clip;
        var splash = obj.AddComponent<SplashCS>();
        splash.introVideo = player;
        splash.nextSceneName = MenuScene.Name;
        splash.IntroScene = intro;
        return splash;
    }
}
