/*
 * Checks that a system may create another while the world is walking its systems: the new one is
 * left out of the running frame and joins in the next. MakesAnotherOnFirstPass asks for a new
 * system in both its pre-update and post-update, so both walks are covered.
 */
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Core;

public class SystemCreationTests
{
    [Fact]
    public void A_system_made_while_the_frame_walks_the_systems_joins_from_the_next_frame()
    {
        var world = TestWorld.Create();
        var maker = world.GetSystem<MakesAnotherOnFirstPass>();
        world.Tick(1f / 60f);
        Assert.True(world.TryGetSystem<Made>(out var made));
        // Made already exists but has not been called in the frame that created it.
        Assert.Equal(0, made.Passes);

        world.Tick(1f / 60f);
        Assert.Equal(2, maker.Passes);
        Assert.Equal(1, made.Passes);
        // Adding to a list during its walk can throw, so the log is searched for an exception too.
        Assert.DoesNotContain(world.Log.Recent, l => l.Contains("exception", StringComparison.Ordinal));
    }

    private sealed class MakesAnotherOnFirstPass : IPreUpdateSystem, IPostUpdateSystem
    {
        private World? _world;

        public int Passes { get; private set; }

        public void Initialize(World world) => _world = world;

        public void PreUpdate()
        {
            Passes++;
            _world!.GetSystem<Made>();
        }

        public void PostUpdate() => _world!.GetSystem<MadeAfterUpdates>();
    }

    private sealed class Made : IPreUpdateSystem
    {
        public int Passes { get; private set; }

        public void Initialize(World world) { }

        public void PreUpdate() => Passes++;
    }

    private sealed class MadeAfterUpdates : IPostUpdateSystem
    {
        public void Initialize(World world) { }

        public void PostUpdate() { }
    }
}
