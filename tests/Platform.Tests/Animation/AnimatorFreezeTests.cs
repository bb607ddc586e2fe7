/*
 * Tests when animators advance: not while frozen, in creation order while running, and without
 * allocating once warmed up. Each test builds a world and the locomotion controller from
 * AnimatorKit, moves time on, and then reads the animator's state or what behaviours attached to
 * the states recorded. Behaviours have to be added to the controller before the ticks they are
 * meant to observe.
 */
using HordeDay.Platform;
using HordeDay.Platform.Animation;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Animation;

public class AnimatorFreezeTests
{
    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    [InlineData("inactive parent")]
    [InlineData("paused")]
    public void A_frozen_animator_keeps_its_state_time_and_triggers(string how)
    {
        var world = TestWorld.Create();
        var parent = world.CreateObject("unit");
        var c = AnimatorKit.Locomotion();
        var journal = AnimatorKit.Journal(c);
        var a = AnimatorKit.Spawn(world, c, "body", parent.Transform);
        a.SetBool("run", true);
        // Long enough to go from idle into run, so the snapshot below is taken part-way through a
        // state that would otherwise move on.
        world.RunFor(0.1f);
        var before = a.GetCurrentStateInfo();

        // Each delegate freezes on true and thaws on false. "paused" takes the default arm, which
        // stops the world's time instead of touching the object.
        Action<bool> freeze = how switch
        {
            "disabled" => on => a.Enabled = !on,
            "inactive" => on => a.SceneObject.SetActive(!on),
            "inactive parent" => on => parent.SetActive(!on),
            _ => on => world.Time.TimeScale = on ? 0f : 1f,
        };
        freeze(true);
        a.SetTrigger("atk");
        // Sixty frames of 1/60 s make one second, two loops of run. A running animator would have
        // used up the trigger on the first of them.
        for (var i = 0; i < 60; i++)
        {
            world.Tick(AnimatorKit.Frame);
        }

        Assert.Equal(before.Name, a.GetCurrentStateName());
        // Exact float equality is intended: the time must not have moved at all.
        Assert.Equal(before.NormalizedTime, a.GetCurrentStateInfo().NormalizedTime);
        Assert.True(a.GetTrigger("atk"));
        // There is no "-run" or "+atk", so no state hook ran during the freeze.
        Assert.Equal(new[] { "+idle", "-idle", "+run" }, journal);

        freeze(false);
        world.Tick(AnimatorKit.Frame);
        // The trigger set during the freeze was kept, and fires on the first tick after it.
        Assert.Equal("atk", a.GetCurrentStateName());
    }

    [Fact]
    public void A_frozen_animator_does_not_enter_its_default_state_until_it_runs()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        var journal = AnimatorKit.Journal(c);
        var a = AnimatorKit.Spawn(world, c);
        // Switched off before any tick, so the default state has not been entered yet and the
        // journal is still empty after half a second.
        a.SceneObject.SetActive(false);
        world.RunFor(0.5f);
        Assert.Empty(journal);
        a.SceneObject.SetActive(true);
        world.Tick(AnimatorKit.Frame);
        Assert.Equal(new[] { "+idle" }, journal);
    }

    [Fact]
    public void Animators_advance_in_creation_order_and_destroyed_ones_drop_out()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        var journal = AnimatorKit.Journal(c);
        var order = new List<string>();
        // All three animators report to this one list. Entering idle, the default state, on the
        // first tick adds each name once, in the order of updating.
        c.AddBehaviour("idle", new Namer { Order = order });
        var first = AnimatorKit.Spawn(world, c, "first");
        var second = AnimatorKit.Spawn(world, c, "second");
        var third = AnimatorKit.Spawn(world, c, "third");
        world.Tick(AnimatorKit.Frame);
        Assert.Equal(new[] { "first", "second", "third" }, order);

        world.Destroy(second.SceneObject);
        world.Tick(AnimatorKit.Frame);
        world.Tick(AnimatorKit.Frame);
        Assert.Equal(new[] { first, third }, world.GetSystem<AnimationSystem>().Animators);
    }

    private sealed class Namer : StateMachineBehaviour
    {
        public List<string>? Order;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Order?.Add(animator.SceneObject.Name);
    }

    /// <summary>
    /// Counts updates in an int, so the hook runs inside the measured loop without allocating
    /// anything itself.
    /// </summary>
    private sealed class Quiet : StateMachineBehaviour
    {
        public int Frames;

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Frames++;
    }

    [Fact]
    public void Advancing_running_animators_allocates_nothing_in_steady_state()
    {
        var world = TestWorld.Create();
        var c = AnimatorKit.Locomotion();
        c.AddBehaviour("run", new Quiet());
        c.AddBehaviour("atk", new Quiet());
        c.AddBehaviour("idle", new Quiet());
        var animators = new List<Animator>();
        for (var i = 0; i < 200; i++)
        {
            animators.Add(AnimatorKit.Spawn(world, c, $"u{i}"));
        }
        // Visit every state once so each animator has made its behaviour copies.
        foreach (var a in animators)
        {
            a.SetTrigger("atk");
        }
        // Outlasts the 0.5 s attack, so the animators are back in idle before the bool sends them
        // to run. All three states have then been visited.
        world.RunFor(0.6f);
        foreach (var a in animators)
        {
            a.SetBool("run", true);
        }
        world.RunFor(0.1f);
        var system = world.GetSystem<AnimationSystem>();

        // Calls the animation system directly, which keeps the rest of the world's tick out of the
        // measurement. The triggers at frame 30 put the change to atk and back inside it, with 90
        // calls left to finish.
        var allocated = SteadyState.Allocated(() =>
        {
            for (var frame = 0; frame < 120; frame++)
            {
                if (frame == 30)
                {
                    foreach (var a in animators)
                    {
                        a.SetTrigger("atk");
                    }
                }
                system.PostUpdate();
            }
        });

        Assert.Equal(0, allocated);
        // Guards against an empty result: zero bytes would prove little if the hooks had not run.
        Assert.True(animators[0].GetBehaviour<Quiet>()!.Frames > 0);
        // The bool is still true, so the attack's exit leads to run and not to idle.
        Assert.Equal("run", animators[^1].GetCurrentStateName());
    }
}
