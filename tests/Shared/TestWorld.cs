using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.TestSupport;

/// <summary>A headless world for tests, with a scene named "test" built by the given action.</summary>
internal static class TestWorld
{
    public static World Create(Action<World>? build = null, int seed = 1)
    {
        var world = new World(new WorldOptions { Seed = seed });
        world.Scenes.Register("test", w => build?.Invoke(w));
        world.Scenes.LoadNow("test");
        return world;
    }
}
