namespace HordeDay.Game.Content;

/// <summary>Parameter and state names of the zombie controller, for game code that drives zombie bodies.</summary>
public static class ZombieAnimation
{
    /// <summary>Bool: moving (idle and run switch on it).</summary>
    public const string RunParam = "run";

    public const string AttackTrigger = "atk";

    /// <summary>Trigger: knocked down (falls, then lies waiting).</summary>
    public const string DieTrigger = "die";

    /// <summary>Trigger: killed for good (a messier fall that stays down).</summary>
    public const string DieRealTrigger = "dieReal";

    /// <summary>Trigger: lies down on its own to wait.</summary>
    public const string RecoverTrigger = "recover";

    /// <summary>Trigger: gets up from lying.</summary>
    public const string StandTrigger = "stand";

    public const string Idle = "idle";
    public const string Run = "run";
    public const string Attack = "atk";
    public const string Die = "die";
    public const string DieReal = "dieReal";
    public const string Lie = "lie";
    public const string Recover = "recover";
    public const string Stand = "stand";

    /// <summary>Seconds of the bite; game code times the hit on it.</summary>
    public const float AttackSeconds = 0.45f;
    public const float DieSeconds = 0.8f;
    public const float DieRealSeconds = 1.0f;
    public const float RecoverSeconds = 0.6f;
    public const float StandSeconds = 0.7f;

    public static readonly IReadOnlyList<string> States = new[] { Idle, Run, Attack, Die, DieReal, Lie, Recover,
        Stand };

    public static readonly IReadOnlyList<string> Triggers = new[] { AttackTrigger, DieTrigger, DieRealTrigger,
        RecoverTrigger, StandTrigger };

    /// <summary>States in which the zombie is down or going down: no bite starts from them.</summary>
    public static readonly IReadOnlyList<string> DownStates = new[] { Die, DieReal, Lie, Recover };
}
