using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// The colours the hordes show on the ground under their zombies: the player's one clear colour, each rival
/// slot its own (in the order the battle placed them), and a pale grey for the downed nobody leads.
/// </summary>
public static class HordeColours
{
    public static readonly Color Player = Color.FromBytes(0x2E, 0xD3, 0xFF);

    public static readonly Color[] Rivals =
    {
        Color.FromBytes(0xFF, 0x3B, 0x30),
        Color.FromBytes(0xFF, 0x9F, 0x0A),
        Color.FromBytes(0xC0, 0x5A, 0xF2),
        Color.FromBytes(0xFF, 0xE0, 0x3A),
        Color.FromBytes(0xFF, 0x4F, 0xB0),
        Color.FromBytes(0xF4, 0xF4, 0xF8),
        Color.FromBytes(0x9A, 0x6A, 0x3E),
    };

    public static readonly Color Downed = new(0.75f, 0.75f, 0.75f, 0.55f);

    public const float ZombieMark = 0.62f;
    public const float CivilianMark = 0.5f;

    public static Color Rival(int slot) => Rivals[((slot % Rivals.Length) + Rivals.Length) % Rivals.Length];
}
