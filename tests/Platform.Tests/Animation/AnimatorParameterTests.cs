/*
 * Tests animator parameters from declaration to use: defaults and typed access, lookup by name,
 * the handling of wrong names, the life of a trigger, and the conditions that let parameters drive
 * transitions. The tests that involve transitions set parameters first and then tick the world,
 * because a transition is taken during a tick; the state name afterwards shows the outcome. Wrong
 * names are treated differently by stage: setters on a live animator ignore and log them, while
 * building a condition throws.
 */
using HordeDay.Platform;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Animation;

public class AnimatorParameterTests
{
    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_each_type_apart()
    {
        // Bool, int and float get defaults that differ from false and zero, so a lost default
        // would show. The trigger takes none and starts unset.
        var c = new AnimatorController("c").AddBool("b", true).AddInt("i", 3).AddFloat("f", 0.5f).AddTrigger("t");
        c.AddState("s", 1f, loop: true);
        var a = AnimatorKit.Spawn(TestWorld.Create(), c);

        Assert.True(a.GetBool("b"));
        Assert.Equal(3, a.GetInteger("i"));
        Assert.Equal(0.5f, a.GetFloat("f"));
        Assert.False(a.GetTrigger("t"));

        a.SetBool("b", false);
        a.SetInteger("i", -7);
        a.SetFloat("f", 2.25f);
        a.SetTrigger("t");
        // Read back together after all four writes, so a write that spilled into another type's
        // value would be caught.
        Assert.Equal((false, -7, 2.25f, true), (a.GetBool("b"), a.GetInteger("i"), a.GetFloat("f"), a.GetTrigger("t")));
        a.ResetTrigger("t");
        Assert.False(a.GetTrigger("t"));
    }

    [Fact]
    public void A_name_asked_for_before_its_parameter_exists_finds_it_once_added()
    {
        var c = new AnimatorController("c").AddBool("run");
        var late = new string("late".AsSpan()); // not the interned literal: names match by text
        Assert.Same(c.GetParameter("run"), c.GetParameter("run"));
        // This miss comes before the parameter is added on purpose: if the lookup remembered it,
        // the next lookup would still return null.
        Assert.Null(c.GetParameter(late));
        c.AddInt("late", 4);
        // Asked with the separate string instance and then with the literal; both must find the
        // new parameter by its text.
        Assert.Equal(AnimatorParameterType.Int, c.GetParameter(late)?.Type);
        Assert.Equal(AnimatorParameterType.Int, c.GetParameter("late")?.Type);
        Assert.Equal(AnimatorParameterType.Bool, c.GetParameter("run")?.Type);
    }

    [Fact]
    public void Unknown_or_mistyped_names_are_ignored_and_logged_once_per_name()
    {
        var world = TestWorld.Create();
        var warnings = new List<string>();
        // Subscribed before the animators are spawned, so warnings from their set-up would be
        // counted too.
        world.Log.LineWritten += (level, line) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        };
        var c = AnimatorKit.Locomotion();
        var a = AnimatorKit.Spawn(world, c, "a");
        var b = AnimatorKit.Spawn(world, c, "b");

        // Three writes and one read of "fly", from two animators sharing a controller, give a
        // single warning.
        a.SetBool("fly", true);
        b.SetBool("fly", true);
        a.SetBool("fly", false);
        Assert.False(a.GetBool("fly"));
        // "run" is a bool, so both calls are mistyped. They must leave its value alone, and each
        // logs a warning of its own.
        a.SetInteger("run", 1);
        a.SetTrigger("run");
        a.Play("swim");
        a.Play("swim");

        Assert.False(a.GetBool("run"));
        // No tick has run, yet the name is already that of the default state, and the unknown
        // "swim" did not replace it.
        Assert.Equal("idle", a.GetCurrentStateName());
        // One for "fly", two for "run" and one for "swim".
        Assert.Equal(4, warnings.Count);
        Assert.Single(warnings, w => w.Contains("\"fly\""));
        Assert.Single(warnings, w => w.Contains("\"swim\""));
        Assert.Equal(2, warnings.Count(w => w.Contains("\"run\"")));
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_used_up()
    {
        var world = TestWorld.Create();
        var a = AnimatorKit.Spawn(world, AnimatorKit.Locomotion());
        world.Tick(AnimatorKit.Frame);

        a.SetTrigger("atk");
        world.Tick(AnimatorKit.Frame);
        Assert.Equal("atk", a.GetCurrentStateName());
        Assert.False(a.GetTrigger("atk"));

        // The attack lasts 0.5 s and "run" is false, so 0.6 s is enough to return to idle. A
        // trigger still set would start the attack again during the further second.
        world.RunFor(0.6f);
        Assert.Equal("idle", a.GetCurrentStateName());
        world.RunFor(1f);
        Assert.Equal("idle", a.GetCurrentStateName());
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_use_it()
    {
        // The trigger is used by the transition from b to c alone. The animator starts in a, the
        // first state added, which has no way out.
        var c = new AnimatorController("c").AddTrigger("go");
        c.AddState("a", 1f, loop: false);
        c.AddState("b", 1f, loop: false);
        c.AddState("c", 1f, loop: false);
        c.AddTransition("b", "c").WhenTriggered("go");
        var world = TestWorld.Create();
        var anim = AnimatorKit.Spawn(world, c);

        anim.SetTrigger("go");
        // Twice the length of a: neither the passing frames nor the end of the state may clear a
        // trigger that nothing could use.
        world.RunFor(2f);
        Assert.Equal("a", anim.GetCurrentStateName());
        Assert.True(anim.GetTrigger("go"));

        // Moving to b by hand puts the animator where the waiting trigger applies, so the next
        // tick goes on to c and uses it up.
        anim.Play("b");
        world.Tick(AnimatorKit.Frame);
        Assert.Equal("c", anim.GetCurrentStateName());
        Assert.False(anim.GetTrigger("go"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        var world = TestWorld.Create();
        var a = AnimatorKit.Spawn(world, AnimatorKit.Locomotion());
        // Set and reset with no tick between, so no transition gets to see the trigger.
        a.SetTrigger("atk");
        a.ResetTrigger("atk");
        world.RunFor(0.5f);
        Assert.Equal("idle", a.GetCurrentStateName());
    }

    [Fact]
    public void A_bool_moves_between_states_both_ways()
    {
        var world = TestWorld.Create();
        var a = AnimatorKit.Spawn(world, AnimatorKit.Locomotion());
        var seen = new List<string>();
        // The repeated true checks that run stays put when its condition has not changed. The
        // first tick has to both enter idle and leave it, since the first name seen is already
        // "run".
        foreach (var run in new[] { true, true, false, true, false })
        {
            a.SetBool("run", run);
            world.Tick(AnimatorKit.Frame);
            seen.Add(a.GetCurrentStateName());
        }
        Assert.Equal(new[] { "run", "run", "idle", "run", "idle" }, seen);
    }

    /// <summary>
    /// The rows where value and threshold are equal pin Greater and Less as strict: 2 is not
    /// greater than 2, and 0 is not less than 0.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 0f, -1f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 1f, 1f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equals, 1f, 0f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 1f, 0f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 1f, 1f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Equals, 0.25f, 0.25f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.NotEqual, 0.25f, 0.25f, false)]
    public void Numeric_conditions_compare_with_their_threshold(
        AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var c = type == AnimatorParameterType.Int
            ? new AnimatorController("c").AddInt("v") : new AnimatorController("c").AddFloat("v");
        c.AddState("from", 1f, loop: true);
        c.AddState("to", 1f, loop: true);
        // The threshold is a float for int parameters too, so both types share this one call.
        c.AddTransition("from", "to").When("v", mode, threshold);
        var world = TestWorld.Create();
        var a = AnimatorKit.Spawn(world, c);
        if (type == AnimatorParameterType.Int)
        {
            // The test data carries ints as floats; these are small whole numbers, so the cast is
            // exact, as with -1f to -1.
            a.SetInteger("v", (int)value);
        }
        else
        {
            a.SetFloat("v", value);
        }
        // One tick is enough to enter "from" and take the transition if its condition holds.
        world.Tick(AnimatorKit.Frame);
        Assert.Equal(moves ? "to" : "from", a.GetCurrentStateName());
    }

    /// <summary>
    /// Each row pairs a type with a mode it does not accept: a bool has no order, a trigger cannot
    /// be tested for being unset, and numbers have no truth value.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.Greater)]
    [InlineData(AnimatorParameterType.Trigger, AnimatorConditionMode.IfNot)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.If)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.IfNot)]
    public void A_condition_that_does_not_fit_its_parameter_is_refused_when_built(
        AnimatorParameterType type, AnimatorConditionMode mode)
    {
        var c = type switch
        {
            AnimatorParameterType.Bool => new AnimatorController("c").AddBool("p"),
            AnimatorParameterType.Trigger => new AnimatorController("c").AddTrigger("p"),
            AnimatorParameterType.Int => new AnimatorController("c").AddInt("p"),
            _ => new AnimatorController("c").AddFloat("p"),
        };
        c.AddState("a", 1f, loop: true);
        // A transition from a state to itself is enough here. The check happens when the condition
        // is added, so no world or animator is needed.
        var t = c.AddTransition("a", "a");
        Assert.Throws<ArgumentException>(() => t.When("p", mode));
        // An undeclared name is refused with the same exception type as a mode that does not fit.
        Assert.Throws<ArgumentException>(() => t.WhenTrue("missing"));
    }
}
