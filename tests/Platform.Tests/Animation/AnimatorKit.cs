using HordeDay.Platform;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Animation;

/// <summary>Headless worlds with animators, a small locomotion controller and journals of state hooks.</summary>
internal static class AnimatorKit
{
    public const float Frame = 1f / 60f;

    public static Animator Spawn(
        World world, AnimatorController controller, string name = "unit", Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>idle (loop) and run (loop) on the bool "run"; any state to atk (0.5 s) on "atk", back to idle or run at
    /// its end.</summary>
    public static AnimatorController Locomotion()
    {
        var c = new AnimatorController("locomotion")
            .AddBool("run")
            .AddTrigger("atk");
        c.AddState("idle", 1f, loop: true);
        c.AddState("run", 0.5f, loop: true);
        c.AddState("atk", 0.5f, loop: false);
        c.AddTransition("idle", "run").WhenTrue("run");
        c.AddTransition("run", "idle").WhenFalse("run");
        c.AddAnyStateTransition("atk").WhenTriggered("atk");
        c.AddTransition("atk", "run").WithExitTime().WhenTrue("run");
        c.AddTransition("atk", "idle").WithExitTime().WhenFalse("run");
        return c;
    }

    /// <summary>Puts a journal behaviour on every state of layer 0.</summary>
    public static List<string> Journal(AnimatorController c, bool updates = false)
    {
        var journal = new List<string>();
        foreach (var s in c.Layers[0].States)
        {
            c.AddBehaviour(s.Name, new JournalBehaviour { Journal = journal, Updates = updates });
        }
        return journal;
    }
}
