namespace HordeDay.Game.Content;

/// <summary>Parameter and state names of the civilian controller.</summary>
public static class CivilianAnimation
{
    /// <summary>Bool: fleeing.</summary>
    public const string RunParam = "run";

    /// <summary>Bool: crouched in fear (wins over running).</summary>
    public const string CowerParam = "cower";

    /// <summary>Int 0 or 1: which of the two cower poses; read when the cower starts.</summary>
    public const string CowerTypeParam = "cowerType";

    public const int CowerVariants = 2;

    public const string Walk = "walk";
    public const string Run = "run";
    public const string Cower = "cower";

    public static readonly IReadOnlyList<string> States = new[] { Walk, Run, Cower };
}
