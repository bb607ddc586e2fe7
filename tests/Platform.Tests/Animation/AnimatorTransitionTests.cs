/*
 * Checks how an animator chooses and times its state changes: any-state transitions, exit times,
 * the cap on steps per frame, Play, and what the state info reports. Apart from the last test, a
 * controller is built or taken from AnimatorKit, an animator is spawned on it in a new world, and
 * time is stepped with Tick or RunFor. The result is read from the current state or from a journal
 * in which "+" marks an entry and "-" an exit. The journal is hooked into the controller before
 * the animator is spawned.
 */
using HordeDay.Platform;
using HordeDay.Platform.Animation;

namespace HordeDay.Platform.Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Three states of one second, entered only by any-state transitions. "lie" is closed to "hit",
    /// and the trigger "hit" shares its name with a state but is a separate thing.
    /// </summary>
    private static AnimatorController HitController(bool allowSelf)
    {
        var c = new AnimatorController("hit").AddTrigger("hit").AddBool("down");
        c.AddState("stand", 1f, loop: true);
        c.AddState("hit", 1f, loop: false);
        c.AddState("lie", 1f, loop: true);
        c.AddAnyStateTransition("hit").WhenTriggered("hit").AllowSelf(allowSelf).ExceptFrom("lie");
        c.AddAnyStateTransition("lie").WhenTrue("down");
        return c;
    }

    /// <summary>
    /// The second trigger comes while "hit" is already playing. Without AllowSelf it stays set and
    /// the clip runs on from 0.5; with it the trigger is used up, a second "+hit" is written and
    /// the clip is back near 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1, true, 0.5f)]
    [InlineData(true, 2, false, 0f)]
    public void An_any_state_transition_re_enters_its_own_state_only_when_allowed(
        bool allowSelf, int entries, bool triggerLeft, float clipAt)
    {
        var world = TestWorld.Create();
        var c = HitController(allowSelf);
        var journal = AnimatorKit.Journal(c);
        var a = AnimatorKit.Spawn(world, c);
        a.SetTrigger("hit");
        // Stops halfway through the one-second clip, so that running on (about 0.5) and starting
        // over (about 0) cannot be mistaken for each other.
        world.RunFor(0.5f);
        a.SetTrigger("hit");
        world.Tick(AnimatorKit.Frame);

        Assert.Equal("hit", a.GetCurrentStateName());
        Assert.Equal(entries, journal.Count(j => j == "+hit"));
        Assert.Equal(triggerLeft, a.GetTrigger("hit"));
        Assert.InRange(a.GetCurrentStateInfo().NormalizedTime, clipAt, clipAt + 0.05f);
    }

    [Fact]
    public void An_any_state_transition_never_leaves_the_states_it_excludes()
    {
        var world = TestWorld.Create();
        var a = AnimatorKit.Spawn(world, HitController(false));
        a.SetBool("down", true);
        // This frame must run before the trigger is set: "hit" was added first and would win if
        // both conditions held in one frame.
        world.Tick(AnimatorKit.Frame);
        a.SetTrigger("hit");
        world.RunFor(1f);
        Assert.Equal("lie", a.GetCurrentStateName());
        // A transition that is ruled out does not use up its trigger, even after a second of
        // frames.
        Assert.True(a.GetTrigger("hit"));
    }

    [Fact]
    public void Any_state_transitions_are_tried_before_the_states_own_in_the_order_added()
    {
        var c = new AnimatorController("c").AddBool("x");
        c.AddState("a", 1f, loop: true);
        c.AddState("own", 1f, loop: true);
        c.AddState("any1", 1f, loop: true);
        c.AddState("any2", 1f, loop: true);
        // Added before the any-state ones, so order of adding alone would favour "own"; only the
        // precedence of any-state transitions lets "any1" win.
        c.AddTransition("a", "own").WhenTrue("x");
        // "x" stays true after the step, so both transitions exclude both targets; otherwise the
        // animator could move on from "any1" to "any2" in the same frame.
        c.AddAnyStateTransition("any1").WhenTrue("x").ExceptFrom("any1", "any2");
        c.AddAnyStateTransition("any2").WhenTrue("x").ExceptFrom("any1", "any2");
        var world = TestWorld.Create();
        var anim = AnimatorKit.Spawn(world, c);
        anim.SetBool("x", true);
        world.Tick(AnimatorKit.Frame);
        Assert.Equal("any1", anim.GetCurrentStateName());
    }

    /// <summary>
    /// The state is left at exitTime * length / speed seconds: 1, 0.5, 0.4, 0.5 and 1 for these
    /// rows, checked 0.1 s before and after. The last row shows that time goes on counting past the
    /// end of a clip that does not loop: 2 * 0.5 s = 1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.9f, 1.1f)]
    [InlineData(1f, 0.5f, 1f, 0.4f, 0.6f)]
    [InlineData(0.5f, 0.8f, 1f, 0.3f, 0.5f)]
    [InlineData(1f, 1f, 2f, 0.4f, 0.6f)]
    [InlineData(2f, 0.5f, 1f, 0.9f, 1.1f)]
    public void An_exit_time_transition_leaves_a_held_state_once_its_clip_gets_there(
        float exitTime, float length, float speed, float stillIn, float leftBy)
    {
        var c = new AnimatorController("c");
        c.AddState("clip", length, loop: false);
        c.AddState("next", 1f, loop: true);
        c.AddTransition("clip", "next").WithExitTime(exitTime);
        var world = TestWorld.Create();
        var a = AnimatorKit.Spawn(world, c);
        a.Speed = speed;

        world.RunFor(stillIn);
        Assert.Equal("clip", a.GetCurrentStateName());
        // RunFor adds to the time already run, so only the difference is passed.
        world.RunFor(leftBy - stillIn);
        Assert.Equal("next", a.GetCurrentStateName());
    }

    /// <summary>
    /// In the second row "go" is set at 0.3 s, just after the pass at 0.25 s. The animator must not
    /// leave at once but wait for the next pass at 0.75 s.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, 0.3f)]
    [InlineData(0.3f, 0.7f, 0.8f)]
    [InlineData(0.8f, 1.2f, 1.3f)]
    public void A_looping_state_offers_its_exit_time_once_per_loop(float setAt, float stillIn, float leftBy)
    {
        // Half a second a loop, exit at its middle: the clip passes that point at 0.25 s, 0.75 s, 1.25 s ...
        var c = new AnimatorController("c").AddBool("go");
        c.AddState("loop", 0.5f, loop: true);
        c.AddState("next", 1f, loop: true);
        c.AddTransition("loop", "next").WithExitTime(0.5f).WhenTrue("go");
        var world = TestWorld.Create();
        var a = AnimatorKit.Spawn(world, c);

        world.RunFor(setAt);
        a.SetBool("go", true);
        world.RunFor(stillIn - setAt);
        Assert.Equal("loop", a.GetCurrentStateName());
        world.RunFor(leftBy - stillIn);
        Assert.Equal("next", a.GetCurrentStateName());
    }

    [Fact]
    public void A_cycle_of_always_true_transitions_takes_a_few_steps_per_frame_and_returns()
    {
        var c = new AnimatorController("c");
        c.AddState("a", 1f, loop: true);
        c.AddState("b", 1f, loop: true);
        // With neither a condition nor an exit time, a transition can be taken at any moment, so
        // these two would chase each other without end inside one frame.
        c.AddTransition("a", "b");
        c.AddTransition("b", "a");
        var journal = AnimatorKit.Journal(c);
        var world = TestWorld.Create();
        AnimatorKit.Spawn(world, c);

        world.Tick(AnimatorKit.Frame);
        // The 1 is the entry into the default state; every transition then adds one more.
        Assert.Equal(1 + AnimationSystem.MaxTransitionsPerFrame, journal.Count(j => j.StartsWith('+')));
        world.Tick(AnimatorKit.Frame);
        // The allowance is renewed each frame, and the default state is not entered again.
        Assert.Equal(1 + 2 * AnimationSystem.MaxTransitionsPerFrame, journal.Count(j => j.StartsWith('+')));
    }

    [Fact]
    public void Play_enters_a_state_now_and_playing_the_current_state_starts_it_over()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        var journal = AnimatorKit.Journal(c);
        var a = AnimatorKit.Spawn(world, c);
        world.RunFor(0.5f);

        a.Play("atk");
        // No frame has run since Play, so the exit and entry hooks were called inside Play itself.
        Assert.Equal(new[] { "+idle", "-idle", "+atk" }, journal);
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
        world.RunFor(0.25f);
        a.Play("atk");
        Assert.Equal(0f, a.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(new[] { "+idle", "-idle", "+atk", "-atk", "+atk" }, journal);
        // By now 0.65 s have passed since the first Play but only 0.4 s since the second. Still
        // being in "atk" here, and out of it 0.2 s later, shows that the replay restarted the
        // clip's time.
        world.RunFor(0.4f);
        Assert.Equal("atk", a.GetCurrentStateName());
        world.RunFor(0.2f);
        Assert.Equal("idle", a.GetCurrentStateName());
    }

    [Fact]
    public void Play_before_the_first_frame_replaces_the_default_state()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        var journal = AnimatorKit.Journal(c);
        var a = AnimatorKit.Spawn(world, c);
        // The default state is already reported here, though its enter hook has not been called
        // yet; that is why the journal below has no "+idle" before "+run".
        Assert.Equal("idle", a.GetCurrentStateName());

        a.Play("run");
        world.RunFor(0.2f);
        Assert.Equal(new[] { "+run", "-run", "+idle" }, journal);
    }

    [Fact]
    public void State_info_tells_the_clip_and_how_far_through_it_the_layer_is()
    {
        var world = TestWorld.Create();
        var a = AnimatorKit.Spawn(world, AnimatorKit.Locomotion());
        a.SetBool("run", true);
        world.RunFor(0.75f);
        var info = a.GetCurrentStateInfo();
        Assert.True(info.IsName("run"));
        Assert.True(a.IsInState("run"));
        Assert.Equal(0.5f, info.Length);
        Assert.True(info.Loop);
        // "run" is entered in the first frame, so almost 0.75 s of a 0.5 s clip have played: just
        // under 1.5 loops. NormalizedTime keeps the whole loops, Phase only the fraction.
        Assert.InRange(info.NormalizedTime, 1.45f, 1.5f);
        Assert.InRange(info.Phase, 0.45f, 0.5f);
    }

    [Fact]
    public void An_animator_without_controller_reports_no_state()
    {
        var world = TestWorld.Create();
        // Controller is left unset, and reading a state or a parameter must then give empty
        // defaults, not throw.
        var a = world.CreateObject("empty").AddComponent<Animator>();
        world.RunFor(0.1f);
        Assert.Equal("", a.GetCurrentStateName());
        Assert.False(a.GetBool("run"));
    }
}
