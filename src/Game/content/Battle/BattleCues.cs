using HordeDay.Game.Battle;
using HordeDay.Platform.Animation;

namespace HordeDay.Game.Content;

/// <summary>
/// The sound cues of the battle's animation states: which clip under "sounds/" a state may play when it is
/// entered, and its chance in percent. Bites are frequent in a fight, so they sound only now and then; the
/// rarer moments (a zombie knocked down, killed for good, back on its feet, a civilian cornered) carry more.
/// </summary>
public static class BattleCues
{
    /// <summary>Volume of the cue player's source: cues come many times a second in a fight, so they sit below the
    /// effects channel's full volume.</summary>
    public const float Volume = 0.8f;

    /// <summary>One cue: the state, the clip name without its folder, the chance in percent.</summary>
    public readonly record struct Cue(string State, string Clip, float Chance);

    public static readonly IReadOnlyList<Cue> Zombie =
    [
        new(ZombieAnimation.Attack, "bite", 40f),
        new(ZombieAnimation.Die, "hit", 100f),
        new(ZombieAnimation.DieReal, "die", 100f),
        new(ZombieAnimation.Stand, "recover", 100f),
    ];

    public static readonly IReadOnlyList<Cue> Civilian =
    [
        new(CivilianAnimation.Cower, "scream", 30f),
    ];

    /// <summary>Puts a <see cref="sound"/> on each zombie state of the table; every body gets its own copy.</summary>
    public static void AttachToZombies(UnitAnimations animations) => Attach(Zombie, animations.AddZombieBehaviour);

    public static void AttachToCivilians(UnitAnimations animations) =>
        Attach(Civilian, animations.AddCivilianBehaviour);

    private static void Attach(IReadOnlyList<Cue> cues, Action<string, StateMachineBehaviour> add)
    {
        foreach (var cue in cues)
        {
            add(cue.State, new sound { str = cue.Clip, gl = cue.Chance });
        }
    }
}
