namespace HordeDay.Game.Content;

/// <summary>The main menu's designer values of one zombie kind.</summary>
/// <param name="Skill">Skill description: two lines of at most 34 letters (colour and size markup allowed).</param>
/// <param name="PriceCoefficient">Multiplies the base life and attack prices (kept to binary fractions, so prices round
/// cleanly).</param>
/// <param name="UnlockLevel">First day ("level") on which the kind is unlocked.</param>
public sealed record MenuKind(string Skill, float PriceCoefficient, int UnlockLevel);
