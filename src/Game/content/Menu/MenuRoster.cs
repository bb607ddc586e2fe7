namespace HordeDay.Game.Content;

/// <summary>
/// The main menu's designer values, one row per zombie kind in kind order: the skill text shown under the
/// model, the price coefficient of its life and attack upgrades, and the first day on which it can lead the
/// horde. Tougher kinds cost more and open later, so the roster is worth coming back to.
/// </summary>
public static class MenuRoster
{
    public static readonly MenuKind[] Kinds =
    {
        new("Bites hard and never tires:\n<color=#F2B83CFF>a plain hit on every contact.</color>", 1.0f, 1),
        new("Spits acid at the closest enemy\n<color=#F2B83CFF>from up to 9 m away.</color>", 1.25f, 3),
        new("Flies into a rage: bigger,\n<color=#F2B83CFF>and hits half again as hard.</color>", 1.5f, 5),
        new("Patches itself up mid-fight,\n<color=#F2B83CFF>healing half its life.</color>", 1.75f, 8),
        new("Slams the ground, hitting\n<color=#F2B83CFF>every enemy around it.</color>", 2.0f, 12),
    };

    /// <summary>The kind on show when the menu opens.</summary>
    public const int FirstKind = 0;

    /// <summary>Coins of the daily gift.</summary>
    public const int GiftCoins = 100;

    public static string[] Skills() => Kinds.Select(k => k.Skill).ToArray();

    public static float[] Coefficients() => Kinds.Select(k => k.PriceCoefficient).ToArray();

    public static int[] UnlockLevels() => Kinds.Select(k => k.UnlockLevel).ToArray();

    /// <summary>Each kind's name in its colour, from the battle's kind table.</summary>
    public static string[] Names() =>
        BattleTuning.Kinds.Select(k => $"<color={k.Colour.ToHex()}>{k.Name}</color>").ToArray();
}
