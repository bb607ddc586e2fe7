/*
 * Checks when state behaviours have their hooks called and which object receives the call. A
 * behaviour added to a controller is a prototype; an animator works on its own copy, which the
 * tests fetch with GetBehaviour. The private behaviours here record entries, throw, or call Play
 * from inside the hook, and the results are read from those copies, from a journal or from the
 * world's log. Log handlers are attached before the step that is expected to write a line.
 */
using HordeDay.Platform;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Animation;

public class StateBehaviourTests
{
    /// <summary>
    /// Steps: "run"/"stop" set the bool, "atk" sets the trigger, "f" runs one frame, "wait" runs 0.6 s,
    /// "play:NAME" plays a state.
    /// </summary>
    [Theory]
    [InlineData("f", "idle")]
    [InlineData("f f wait f", "idle")]
    [InlineData("run f f f", "idle run")]
    [InlineData("run f stop f run f", "idle run idle run")]
    [InlineData("run stop f", "idle")]
    [InlineData("atk f wait", "idle atk idle")]
    [InlineData("atk f atk f wait wait", "idle atk idle atk idle")]
    [InlineData("atk run f wait", "idle atk run")]
    [InlineData("play:run f", "run idle")]
    [InlineData("f play:atk play:atk wait", "idle atk atk idle")]
    [InlineData("run f atk f wait stop f", "idle run atk run idle")]
    public void Each_entry_into_a_state_calls_its_enter_hook_once(string steps, string entries)
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        var journal = AnimatorKit.Journal(c);
        var a = AnimatorKit.Spawn(world, c);
        // Parameters only take effect when a frame runs, so "run stop f" never enters "run". In
        // "atk f atk f wait wait" the second trigger stays set while the first attack plays and
        // starts another once the animator is back in "idle". In "atk run f wait" the attack goes
        // first and "run" follows when its clip ends.
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "run": a.SetBool("run", true); break;
                case "stop": a.SetBool("run", false); break;
                case "atk": a.SetTrigger("atk"); break;
                case "f": world.Tick(AnimatorKit.Frame); break;
                case "wait": world.RunFor(0.6f); break;
                // Whatever is not a known step is read as "play:NAME" and loses its first five
                // characters; a misspelt step shorter than that throws.
                default: a.Play(step["play:".Length..]); break;
            }
        }
        // Exits are left out, and a hook called twice for one entry would show up as a repeated
        // name.
        Assert.Equal(entries, string.Join(" ", journal.Where(j => j[0] == '+').Select(j => j[1..])));
    }

    [Fact]
    public void Hooks_run_exit_then_enter_then_update_in_the_frame_of_a_transition()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        var journal = AnimatorKit.Journal(c, updates: true);
        var a = AnimatorKit.Spawn(world, c);
        world.Tick(AnimatorKit.Frame);
        a.SetBool("run", true);
        world.Tick(AnimatorKit.Frame);
        // In the second frame there is no "~idle": the state being left gets its exit but no
        // update, while the new state gets its first update at once.
        Assert.Equal(new[] { "+idle", "~idle", "-idle", "+run", "~run" }, journal);
    }

    /// <summary>
    /// Records its own entries. Entered and Owner belong to the single copy, but copies keep the
    /// reference to the prototype's Seen list, so one list gathers the entries of all of them in
    /// order. Without a list, only the fields are written.
    /// </summary>
    private sealed class Cue : StateMachineBehaviour
    {
        public float Chance;
        public int Entered;
        public Animator? Owner;
        public List<Cue>? Seen;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Entered++;
            Owner = animator;
            Seen?.Add(this);
        }
    }

    [Fact]
    public void Every_animator_works_on_its_own_copy_of_a_prototype_with_its_designer_values()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        var seen = new List<Cue>();
        var prototype = new Cue { Chance = 0.3f, Seen = seen };
        c.AddBehaviour("atk", prototype);
        var a = AnimatorKit.Spawn(world, c, "a");
        var b = AnimatorKit.Spawn(world, c, "b");
        world.Tick(AnimatorKit.Frame);

        a.SetTrigger("atk");
        b.SetTrigger("atk");
        world.Tick(AnimatorKit.Frame);
        // Long enough for the attack to end, so that the next trigger makes a new entry for the
        // first animator only.
        world.RunFor(0.6f);
        a.SetTrigger("atk");
        world.Tick(AnimatorKit.Frame);

        var ca = a.GetBehaviour<Cue>()!;
        var cb = b.GetBehaviour<Cue>()!;
        Assert.NotSame(ca, cb);
        Assert.DoesNotContain(prototype, seen);
        // Both animators enter in the order they were spawned, then the first enters again.
        Assert.Equal(new[] { ca, cb, ca }, seen);
        // The prototype's count stays 0 because hooks are called on the copies, not on it.
        Assert.Equal((2, 1, 0), (ca.Entered, cb.Entered, prototype.Entered));
        Assert.Equal((a, b), (ca.Owner, cb.Owner));
        Assert.All(new[] { ca, cb }, x => Assert.Equal(0.3f, x.Chance));
    }

    [Fact]
    public void A_copied_animator_gets_its_own_behaviours_and_starts_over_with_the_original_values()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        c.AddBehaviour("idle", new Cue());
        var original = AnimatorKit.Spawn(world, c);
        original.SetBool("run", true);
        world.RunFor(0.2f);
        Assert.Equal("run", original.GetCurrentStateName());

        // Copied while the original is in "run", so that a state carried over would be noticed.
        var copy = world.Instantiate(original.SceneObject).GetComponent<Animator>()!;
        // The copy takes over the parameter values but not the state: it begins in the default
        // state with "run" still true.
        Assert.Equal("idle", copy.GetCurrentStateName());
        Assert.True(copy.GetBool("run"));
        copy.SetBool("run", false);
        copy.SetTrigger("atk");
        Assert.True(original.GetBool("run"));
        Assert.False(original.GetTrigger("atk"));

        world.Tick(AnimatorKit.Frame);
        Assert.NotSame(original.GetBehaviour<Cue>(), copy.GetBehaviour<Cue>());
        Assert.Same(copy, copy.GetBehaviour<Cue>()!.Owner);
        // The copy passes through "idle" on its way to "atk" in this one frame. Its count starts
        // from 0; had the original's entry been carried over, it would be 2.
        Assert.Equal(1, copy.GetBehaviour<Cue>()!.Entered);
        Assert.Equal("atk", copy.GetCurrentStateName());
        Assert.Equal("run", original.GetCurrentStateName());
    }

    [Fact]
    public void Copies_of_a_template_never_share_values_or_behaviours()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        c.AddBehaviour("idle", new Cue());
        var template = world.CreateTemplate("zombie");
        // The animator sits on a child of the template, so the copies must be found with
        // GetComponentInChildren.
        var body = world.CreateTemplate("body", template.Transform);
        body.AddComponent<Animator>().Controller = c;

        var first = world.Instantiate(template).GetComponentInChildren<Animator>()!;
        var second = world.Instantiate(template).GetComponentInChildren<Animator>()!;
        first.SetBool("run", true);
        world.Tick(AnimatorKit.Frame);

        Assert.Equal(("run", "idle"), (first.GetCurrentStateName(), second.GetCurrentStateName()));
        Assert.False(second.GetBool("run"));
        // Changing one copy must not reach back into the template, or later copies would start
        // with "run" set.
        Assert.False(body.GetComponent<Animator>()!.GetBool("run"));
        Assert.Equal(1, second.GetBehaviour<Cue>()!.Entered);
        Assert.NotSame(first.GetBehaviour<Cue>(), second.GetBehaviour<Cue>());
    }

    /// <summary>
    /// Fails on every entry, to show that an exception in a hook does not stop the animator.
    /// </summary>
    private sealed class Faulty : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            throw new InvalidOperationException("bad cue");
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_animator_goes_on()
    {
        var world = TestWorld.Create();
        var errors = new List<string>();
        world.Log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        };
        var c = AnimatorKit.Locomotion();
        c.AddBehaviour("run", new Faulty());
        var after = new Cue();
        // Added to the same state after the faulty one, so its entry shows that the remaining
        // hooks still run after a throw.
        c.AddBehaviour("run", after);
        var a = AnimatorKit.Spawn(world, c);
        a.SetBool("run", true);
        world.Tick(AnimatorKit.Frame);
        a.SetBool("run", false);
        world.Tick(AnimatorKit.Frame);

        Assert.Equal("idle", a.GetCurrentStateName());
        // One entry into "run" gives one line; the frame that leaves it adds none.
        Assert.Single(errors);
        Assert.Contains("bad cue", errors[0]);
        Assert.Contains("Animator", errors[0]);
        Assert.Equal(1, a.GetBehaviour<Cue>()!.Entered);
    }

    [Fact]
    public void A_behaviour_added_while_animators_run_joins_at_the_next_entry()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        var a = AnimatorKit.Spawn(world, c);
        a.SetBool("run", true);
        world.Tick(AnimatorKit.Frame);

        // The animator is already running and has been through "idle" once. That earlier entry is
        // not made up for, so the count below is 1.
        c.AddBehaviour("idle", new Cue());
        a.SetBool("run", false);
        world.Tick(AnimatorKit.Frame);
        Assert.Equal(1, a.GetBehaviour<Cue>()!.Entered);
    }

    /// <summary>
    /// Playing the state from its own enter hook enters it again and calls the hook again. Nothing
    /// here ends that chain; the limit has to come from the animator.
    /// </summary>
    private sealed class Bouncer : StateMachineBehaviour
    {
        public int Calls;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
            Calls++;
            animator.Play(stateInfo.Name);
        }
    }

    [Fact]
    public void A_hook_that_keeps_playing_its_own_state_is_stopped_with_a_warning()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        c.AddBehaviour("atk", new Bouncer());
        var a = AnimatorKit.Spawn(world, c);
        // Must be listening before Play, which calls the hooks straight away without waiting for a
        // frame.
        var warnings = new List<string>();
        world.Log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        };
        a.Play("atk");
        // At least 2 shows that a Play from inside a hook is obeyed, and the upper bound that the
        // chain is cut. The exact limit is left open.
        Assert.InRange(a.GetBehaviour<Bouncer>()!.Calls, 2, 10);
        Assert.Contains(warnings, l => l.Contains("keep playing"));
        Assert.Equal("atk", a.GetCurrentStateName());
    }
}
