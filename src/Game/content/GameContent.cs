using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>Builds the game's content: installs every scene and template of the game into a world.</summary>
public static class GameContent
{
    /// <summary>The scene a run opens on when no other is asked for.</summary>
    public const string FirstScene = SplashScene.Name;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, PcmClip> BuiltSounds = new(
        StringComparer.Ordinal);

    public static void Install(World world)
    {
        // Every sound is made by the game itself, each the first time it is asked for. The samples are the
        // same for every world (and never change), so one process makes each of them once.
        foreach (var path in GameSounds.AllPaths)
        {
            world.Resources.Register(path, _ => new AudioClip(path, BuiltSounds.GetOrAdd(path, GameSounds.Build)));
        }
        world.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        world.Scenes.Register(SplashScene.Name, SplashScene.Build);
        world.Scenes.Register(IntroScene.Name, IntroScene.Build);
        world.Scenes.Register(MenuScene.Name, MenuScene.Build);
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        world.Scenes.Register(BattleScene.Name, BattleScene.Build);
        world.Scenes.Register(RenderCheckScene.Name, RenderCheckScene.Build);
        world.Scenes.Register(ServicesScene.Name, ServicesScene.Build);
        world.Scenes.Register(FrameCheckScene.Name, FrameCheckScene.Build);
        // Whatever scene a run starts in, its leaderboard client is there from the first frame.
        world.Scenes.Loaded += _ => LeaderboardClient.Ensure(world);
    }
}
