using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>
/// The shared animator controllers of the units, one set per world (<c>world.GetSystem&lt;UnitAnimations&gt;()</c>),
/// so the state behaviours the game attaches stay with that world. Every body of a kind uses the same controller.
/// </summary>
public sealed class UnitAnimations : IWorldSystem
{
    public AnimatorController Zombie { get; private set; } = null!;

    public AnimatorController Civilian { get; private set; } = null!;

    public void Initialize(World world)
    {
        Zombie = BuildZombie();
        Civilian = BuildCivilian();
    }

    /// <summary>Attaches a state behaviour prototype to a zombie state (sound cues and the like); every zombie body
    /// gets its own copy.</summary>
    public void AddZombieBehaviour(string state, StateMachineBehaviour prototype) =>
        Zombie.AddBehaviour(state, prototype);

    public void AddCivilianBehaviour(string state, StateMachineBehaviour prototype) =>
        Civilian.AddBehaviour(state, prototype);

    public static AnimatorController BuildZombie()
    {
        var c = new AnimatorController("zombie").AddBool(ZombieAnimation.RunParam);
        foreach (var trigger in ZombieAnimation.Triggers)
        {
            c.AddTrigger(trigger);
        }
        c.AddState(ZombieAnimation.Idle, 2.0f, loop: true);
        c.AddState(ZombieAnimation.Run, 0.7f, loop: true);
        c.AddState(ZombieAnimation.Attack, ZombieAnimation.AttackSeconds, loop: false);
        c.AddState(ZombieAnimation.Die, ZombieAnimation.DieSeconds, loop: false);
        c.AddState(ZombieAnimation.DieReal, ZombieAnimation.DieRealSeconds, loop: false);
        c.AddState(ZombieAnimation.Lie, 1.0f, loop: true);
        c.AddState(ZombieAnimation.Recover, ZombieAnimation.RecoverSeconds, loop: false);
        c.AddState(ZombieAnimation.Stand, ZombieAnimation.StandSeconds, loop: false);

        // A real death beats everything; a knock-down, a lie-down and a bite only start from a standing zombie.
        c.AddAnyStateTransition(ZombieAnimation.DieReal).WhenTriggered(ZombieAnimation.DieRealTrigger);
        c.AddAnyStateTransition(ZombieAnimation.Die).WhenTriggered(ZombieAnimation.DieTrigger)
            .ExceptFrom(ZombieAnimation.DieReal, ZombieAnimation.Lie, ZombieAnimation.Recover);
        c.AddAnyStateTransition(ZombieAnimation.Recover).WhenTriggered(ZombieAnimation.RecoverTrigger)
            .ExceptFrom(ZombieAnimation.Die, ZombieAnimation.DieReal, ZombieAnimation.Lie);
        c.AddAnyStateTransition(ZombieAnimation.Attack).WhenTriggered(ZombieAnimation.AttackTrigger)
            .ExceptFrom([.. ZombieAnimation.DownStates]);

        c.AddTransition(ZombieAnimation.Idle, ZombieAnimation.Run).WhenTrue(ZombieAnimation.RunParam);
        c.AddTransition(ZombieAnimation.Run, ZombieAnimation.Idle).WhenFalse(ZombieAnimation.RunParam);
        c.AddTransition(ZombieAnimation.Attack, ZombieAnimation.Run).WithExitTime().WhenTrue(ZombieAnimation.RunParam);
        c.AddTransition(
            ZombieAnimation.Attack, ZombieAnimation.Idle).WithExitTime().WhenFalse(ZombieAnimation.RunParam);
        c.AddTransition(ZombieAnimation.Die, ZombieAnimation.Lie).WithExitTime();
        c.AddTransition(ZombieAnimation.Recover, ZombieAnimation.Lie).WithExitTime();
        c.AddTransition(ZombieAnimation.Lie, ZombieAnimation.Stand).WhenTriggered(ZombieAnimation.StandTrigger);
        c.AddTransition(ZombieAnimation.Stand, ZombieAnimation.Idle).WithExitTime();
        return c;
    }

    public static AnimatorController BuildCivilian()
    {
        var c = new AnimatorController("civilian")
            .AddTrigger(CivilianAnimation.RunParam)
            .AddInt(CivilianAnimation.AfraidParam);
        c.AddState(CivilianAnimation.Walk, 1.0f, loop: true);
        c.AddState(CivilianAnimation.Run, 0.5f, loop: true);
        c.AddState(CivilianAnimation.Cower, 1.2f, loop: true);

        // Every "run" is taken, even while already running, so none is left over to end a later cower.
        c.AddAnyStateTransition(CivilianAnimation.Run).WhenTriggered(CivilianAnimation.RunParam).AllowSelf(true);
        c.AddTransition(CivilianAnimation.Run, CivilianAnimation.Cower).WhenGreater(CivilianAnimation.AfraidParam, 0);
        c.AddTransition(CivilianAnimation.Walk, CivilianAnimation.Cower).WhenGreater(CivilianAnimation.AfraidParam, 0);
        return c;
    }
}
