namespace HordeDay.Game.Content;

/// <summary>Parameter and state names of the civilian controller.</summary>
public static class CivilianAnimation
{
    /// <summary>Trigger: fired whenever the civilian sets off on a new walk or a flight.</summary>
    public const string RunParam = "run";

    /// <summary>Int: 0 while walking or running; 1, 2 or 3, a cowering variant, once at the end of a flight.</summary>
    public const string AfraidParam = "afraid";

    public const int CowerVariants = 2;

    /// <summary>Which cower pose an "afraid" value shows (1 and 3 crouch, 2 covers up).</summary>
    public static int CowerVariant(int afraid) => afraid <= 0 ? 0 : (afraid - 1) % CowerVariants;

    public const string Walk = "walk";
    public const string Run = "run";
    public const string Cower = "cower";

    public static readonly IReadOnlyList<string> States = new[] { Walk, Run, Cower };
}
