/*
 * Drives a World frame by frame and checks what a tick does: the order of hooks, the number of
 * fixed physics steps, the clamping of long frames, profiling, and how an exception in one
 * behaviour is contained. Recorder writes hook names to a journal that the tests compare, and
 * Counter counts updates. Time scale and frame length are varied to show how fixed steps follow
 * game time.
 */
using System.Collections;
using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;

namespace HordeDay.Platform.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void Hooks_run_in_frame_order_and_start_sees_the_creators_assignments()
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        var template = world.CreateTemplate("t");
        template.AddComponent<Recorder>().Label = "r";

        var copy = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var rec = copy.GetComponent<Recorder>()!;
        rec.Journal = journal; // assigned after the copy, like a creator would
        rec.AssignedAfterCopy = 7;
        rec.Run(Routine(journal));

        world.Tick(0.02f);

        Assert.Equal(7, rec.SeenAtStart);
        // Awake and OnEnable are absent because they ran inside Instantiate, before this journal
        // was attached. The routine's entry falls between Update and LateUpdate.
        Assert.Equal(new[] { "r.Start", "r.FixedUpdate", "r.Update", "routine", "r.LateUpdate", "r.OnGUI" }, journal);

        static IEnumerator Routine(List<string> j)
        {
            yield return null;
            j.Add("routine");
        }
    }

    [Fact]
    public void A_physics_step_is_split_by_system_only_while_the_detailed_profile_is_on()
    {
        var world = TestWorld.Create();
        world.GetSystem<PhysicsSystem>();

        world.RunFrames(3);
        Assert.Empty(world.Profile.Systems);
        Assert.Empty(world.Profile.SystemsAlloc);
        Assert.Equal(0, world.GetSystem<PhysicsSystem>().PairSearchSeconds);
        // The total frame time is measured even with the detailed profile off; the split by system
        // is what stays empty.
        Assert.True(world.Profile.Frame > 0);

        world.Profile.Detailed = true;
        world.RunFrames(3);
        Assert.Contains(nameof(PhysicsSystem), world.Profile.Systems.Keys);
        Assert.Contains(nameof(PhysicsSystem), world.Profile.SystemsAlloc.Keys);
    }

    [Fact]
    public void Template_components_load_only_when_copied()
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        var template = world.CreateTemplate("t");
        var r = template.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = "t";
        world.RunFrames(3);
        Assert.Empty(journal);

        var copy = world.Instantiate(template).GetComponent<Recorder>()!;
        // The copy received a journal list of its own, so its Awake and OnEnable entries appear
        // there while the template's list stays empty.
        Assert.Empty(journal);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, copy.Journal);
        Assert.DoesNotContain(template, world.Objects);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(1f / 30f, 30, 1f, 50)]
    [InlineData(1f / 60f, 60, 0f, 0)]
    [InlineData(1f / 60f, 60, 0.5f, 25)]
    public void Physics_steps_follow_scaled_time(float frame, int frames, float scale, long expectedSteps)
    {
        var world = TestWorld.Create();
        world.Time.TimeScale = scale;
        world.RunFrames(frames, frame);
        // One second at scale 0.5 is 0.5 s of game time, or 25 steps of 0.02 s. One step fewer is
        // accepted because summed float frames can fall just short of the last step.
        Assert.InRange(world.Time.FixedStepCount, expectedSteps - 1, expectedSteps);
    }

    [Fact]
    public void A_long_frame_is_clamped_and_its_backlog_dropped()
    {
        var world = new World(new WorldOptions { MaxFrameTime = 0.25f, MaxStepsPerFrame = 5 });
        world.Scenes.Register("s", _ => { });
        world.Scenes.LoadNow("s");
        world.Tick(10f);
        Assert.Equal(5, world.Time.FixedStepCount);
        // The 10 s frame is cut to 0.25 s, which holds 12 whole steps of 0.02 s; 5 run and the
        // other 7 are dropped. Game time therefore ends near 0.1 s and not at 0.25 s.
        Assert.Equal(7, world.Time.DroppedSteps);
        Assert.InRange(world.Time.TimeExact, 0.1, 0.12);
    }

    [Fact]
    public void An_exception_in_one_behaviour_is_logged_and_the_others_still_run()
    {
        var world = TestWorld.Create();
        var bad = world.CreateObject("bad").AddComponent<Thrower>();
        var good = world.CreateObject("good").AddComponent<Counter>();
        world.RunFrames(3);
        Assert.Equal(3, good.Updates);
        // The log entry must name both the object and the behaviour type, along with the
        // exception's message.
        Assert.Contains(world.Log.Recent, l => l.Contains("exception in bad (Thrower)") && l.Contains("boom"));
        Assert.True(bad.IsAlive);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Internal and not private because ObjectLifecycleTests counts updates with it too.
    /// </summary>
    internal sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }
}
