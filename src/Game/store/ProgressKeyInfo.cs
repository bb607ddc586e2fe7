namespace HordeDay.Game.Store;

/// <summary>Describes one progress key, or a family of keys built from a prefix and a zombie kind.</summary>
/// <param name="Key">The exact key, or the prefix when <paramref name="IsPrefix"/> is set.</param>
/// <param name="IsPrefix">True when real keys are this prefix followed by a zombie kind number.</param>
/// <param name="Type">The value type the game stores under the key.</param>
/// <param name="Default">What the game reads while the key is absent: a boxed int or a string.</param>
/// <param name="Meaning">What the value means to the game, with its range where it has one.</param>
/// <param name="Min">The smallest int the game accepts when it reads the key.</param>
/// <param name="Max">The largest int the game accepts when it reads the key.</param>
public sealed record ProgressKeyInfo(
    string Key, bool IsPrefix, ProgressValueType Type, object Default, string Meaning,
    int Min = int.MinValue, int Max = int.MaxValue);
