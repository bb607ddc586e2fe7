/*
 * Checks timed routines run by a behaviour: when a wait ends, what stops it and in which order
 * waits finish. Setup makes a world with one Recorder as owner and ticks it once. The tests start
 * WaitThen routines through Recorder.Run, then advance game time and look at what the callbacks
 * changed.
 */
using System.Collections;
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Core;

public class RoutineTests
{
    private static (World World, Recorder Owner) Setup()
    {
        var world = TestWorld.Create();
        var owner = world.CreateObject("owner").AddComponent<Recorder>();
        world.Tick(0.01f);
        return (world, owner);
    }

    private static IEnumerator WaitThen(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    [Fact]
    public void A_wait_ends_after_its_game_time_and_pauses_with_the_time_scale()
    {
        var (world, owner) = Setup();
        double? firedAt = null;
        var start = world.Time.TimeExact;
        owner.Run(WaitThen(2f, () => firedAt = world.Time.TimeExact));

        world.RunFor(1f);
        world.Time.TimeScale = 0f;
        world.RunFrames(600);
        Assert.Null(firedAt);
        world.Time.TimeScale = 1f;
        // With the second before the pause this makes 2.05 s of game time, just past the 2 s wait.
        world.RunFor(1.05f);
        Assert.NotNull(firedAt);
        // A wait ends on a frame, so it may be late by up to one frame of 1/60 s; 1e-6 absorbs
        // rounding.
        Assert.InRange(firedAt!.Value - start, 2.0, 2.0 + 1.0 / 60 + 1e-6);
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var (_, owner) = Setup();
        var steps = new List<int>();
        // No tick follows, so step 1 has to come from inside Run itself.
        owner.Run(Body());
        Assert.Equal(new[] { 1 }, steps);

        IEnumerator Body()
        {
            steps.Add(1);
            yield return new WaitForSeconds(1f);
            steps.Add(2);
        }
    }

    [Fact]
    public void Routines_end_with_their_owner_and_a_stale_handle_stops_nothing()
    {
        var (world, owner) = Setup();
        var fired = 0;
        var h1 = owner.Run(WaitThen(0.1f, () => fired++));
        world.RunFor(0.2f);
        Assert.Equal(1, fired);

        // h1 has finished; its slot is reused by the next routine, which the stale handle must not stop.
        owner.Run(WaitThen(0.1f, () => fired++));
        world.Routines.Stop(h1);
        world.RunFor(0.2f);
        Assert.Equal(2, fired);

        owner.Run(WaitThen(0.1f, () => fired++));
        // The owner goes before the 0.1 s are up, so the third callback must not raise the count.
        world.Destroy(owner.SceneObject);
        world.RunFor(0.2f);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void Two_waits_end_in_start_order_each_on_its_own()
    {
        var (world, owner) = Setup();
        var order = new List<string>();
        owner.Run(WaitThen(1.7f, () => order.Add("first")));
        world.RunFor(1f);
        owner.Run(WaitThen(1.7f, () => order.Add("second")));
        // At 1.75 s the first wait of 1.7 s is over, while the second has had only 0.75 s.
        world.RunFor(0.75f);
        Assert.Equal(new[] { "first" }, order);
        world.RunFor(1f);
        Assert.Equal(new[] { "first", "second" }, order);
    }
}
