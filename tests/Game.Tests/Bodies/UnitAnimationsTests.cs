/*
 * Checks the zombie and civilian animation controllers as state machines, without looking at the
 * poses they lead to. Tests read a controller from a world's animation system, or spawn a unit,
 * set its parameters, run the world and compare the states reached. State order is recorded by a
 * behaviour added to the controller, which the units of that world share, so each test makes its
 * own world.
 */
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Animation;

namespace HordeDay.Game.Tests.Bodies;

public class UnitAnimationsTests
{
    /// <summary>
    /// Writes down the name of each state as it is entered. With no journal it records nothing,
    /// which is enough where only its presence on a state matters.
    /// </summary>
    private sealed class Entries : StateMachineBehaviour
    {
        public List<string>? Journal;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Journal?.Add(stateInfo.Name);
    }

    [Fact]
    public void The_zombie_controller_has_every_parameter_and_state_the_game_drives()
    {
        var c = TestWorld.Create().GetSystem<UnitAnimations>().Zombie;
        Assert.True(c.HasParameter(ZombieAnimation.RunParam, AnimatorParameterType.Bool));
        Assert.All(
            new[] { "atk", "die", "dieReal", "recover", "stand" },
            t => Assert.True(c.HasParameter(t, AnimatorParameterType.Trigger), t));
        // The sequence is compared as well as the names, so adding or moving a state means
        // changing this list.
        Assert.Equal(
            new[] { "idle", "run", "atk", "die", "dieReal", "lie", "recover", "stand" },
            c.Layers[0].States.Select(s => s.Name));
        Assert.Equal("idle", c.Layers[0].DefaultState!.Name);
        Assert.InRange(c.FindState("atk")!.Length, 0.4f, 0.5f);
        // A real death must hold its last moment and not start over.
        Assert.False(c.FindState("dieReal")!.Loop);
    }

    [Fact]
    public void The_civilian_controller_has_walk_run_and_cower()
    {
        var c = TestWorld.Create().GetSystem<UnitAnimations>().Civilian;
        Assert.True(c.HasParameter("run", AnimatorParameterType.Trigger));
        Assert.True(c.HasParameter("afraid", AnimatorParameterType.Int));
        Assert.Equal(new[] { "walk", "run", "cower" }, c.Layers[0].States.Select(s => s.Name));
    }

    /// <summary>
    /// Steps: "run"/"stop" set the bool, a trigger name sets that trigger, a number runs that many seconds.
    /// The expected list is every state entered after the first idle, then the state at the end.
    /// </summary>
    [Theory]
    [InlineData("atk 0.1 0.5", "atk idle", "idle")]
    [InlineData("run 0.1 atk 0.1 0.5", "run atk run", "run")]
    [InlineData("atk 0.1 run 0.5", "atk run", "run")]
    [InlineData("atk 0.1 atk 0.1 0.5", "atk idle atk", "atk")]
    [InlineData("die 0.1 0.9", "die lie", "lie")]
    [InlineData("die 0.1 atk 2", "die lie", "lie")]
    [InlineData("die 1 stand 0.1 0.8", "die lie stand idle", "idle")]
    [InlineData("die 1 run stand 0.1 0.8", "die lie stand idle run", "run")]
    [InlineData("stand 0.5", "", "idle")]
    [InlineData("recover 0.1 0.7", "recover lie", "lie")]
    [InlineData("recover 0.1 die 1", "recover lie", "lie")]
    [InlineData("dieReal 0.1 3", "dieReal", "dieReal")]
    [InlineData("dieReal 0.1 stand 0.1 die 0.1 atk 2", "dieReal", "dieReal")]
    [InlineData("die 1 dieReal 0.1", "die lie dieReal", "dieReal")]
    [InlineData("run 0.1 die 0.2 dieReal 0.1", "run die dieReal", "dieReal")]
    public void Zombie_states_follow_the_triggers(string steps, string entered, string final)
    {
        var world = TestWorld.Create();
        var anims = world.GetSystem<UnitAnimations>();
        var journal = new List<string>();
        foreach (var state in ZombieAnimation.States)
        {
            // Added before the first tick, so that entering the default idle state is journalled
            // too and can be checked as entry 0.
            anims.AddZombieBehaviour(state, new Entries { Journal = journal });
        }
        var unit = BodyKit.Spawn(world, civilian: false, index: 0);
        world.Tick(BodyKit.Frame);
        foreach (var step in steps.Split(' '))
        {
            // Trigger names do not parse as numbers, so they fall through to the branches below.
            // The invariant culture keeps "0.1" readable where the decimal mark is a comma.
            if (float.TryParse(step, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
            {
                world.RunFor(seconds);
            }
            else if (step is "run" or "stop")
            {
                unit.Animator.SetBool("run", step == "run");
            }
            else
            {
                // A trigger may have to wait. In "atk 0.1 atk 0.1 0.5" the second fires during a
                // bite of 0.4 to 0.5 s, so the unit passes through idle and bites again, and is
                // still biting at 0.7 s.
                unit.Animator.SetTrigger(step);
            }
        }
        Assert.Equal("idle", journal[0]);
        // Where no trigger takes effect, as with "stand" from idle, the join of nothing gives the
        // empty string expected.
        Assert.Equal(entered, string.Join(" ", journal.Skip(1)));
        Assert.Equal(final, unit.Animator.GetCurrentStateName());
    }

    [Theory]
    [InlineData(false, 0, "walk")]
    [InlineData(true, 0, "run")]
    [InlineData(true, 2, "cower")]
    [InlineData(false, 3, "cower")]
    public void A_civilian_runs_on_its_trigger_and_cowers_while_afraid(bool run, int afraid, string expected)
    {
        var world = TestWorld.Create();
        var unit = BodyKit.Spawn(world, civilian: true, index: 0);
        var a = unit.Animator;
        if (run)
        {
            // Set before "afraid", yet cowering wins when both are given: run with afraid 2 ends
            // in "cower".
            a.SetTrigger("run");
        }
        a.SetInteger("afraid", afraid);
        world.RunFor(0.2f);
        Assert.Equal(expected, a.GetCurrentStateName());

        // A new walk or flight: "afraid" back to 0 and "run" fired, from whatever state.
        a.SetInteger("afraid", 0);
        a.SetTrigger("run");
        world.RunFor(0.2f);
        Assert.Equal("run", a.GetCurrentStateName());
        // The trigger must be used up even if the civilian was already running, or it would stay
        // set and fire at some later moment.
        Assert.False(a.GetTrigger("run"));
    }

    [Fact]
    public void Each_world_has_its_own_controllers_so_behaviours_stay_in_their_world()
    {
        var first = TestWorld.Create().GetSystem<UnitAnimations>();
        var second = TestWorld.Create().GetSystem<UnitAnimations>();
        first.AddZombieBehaviour(ZombieAnimation.Attack, new Entries());
        Assert.NotSame(first.Zombie, second.Zombie);
        // One behaviour in the first world and none in the second proves that the states
        // themselves are separate, not just the controller objects.
        Assert.Single(first.Zombie.FindState(ZombieAnimation.Attack)!.Behaviours);
        Assert.Empty(second.Zombie.FindState(ZombieAnimation.Attack)!.Behaviours);
        // An unknown state name is refused loudly, so a misspelt cue cannot go missing unnoticed.
        Assert.Throws<ArgumentException>(() => first.AddZombieBehaviour("fly", new Entries()));
    }
}
