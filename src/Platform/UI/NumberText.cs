using System.Globalization;

namespace HordeDay.Platform.UI;

/// <summary>
/// The decimal texts of whole numbers with a fixed ending ("12 m"), each made once: a label that shows a count
/// or a distance every frame builds no new string while its number stays the same.
/// </summary>
public sealed class NumberText
{
    /// <summary>Numbers from 0 below this are kept; others are written each time.</summary>
    public const int Kept = 4096;

    private readonly string _suffix;
    private readonly string?[] _texts = new string?[Kept];

    public NumberText(string suffix = "") => _suffix = suffix;

    /// <summary>"<paramref name="n"/>" and the ending, in the invariant culture.</summary>
    public string Of(int n)
    {
        if ((uint)n >= Kept)
        {
            return Write(n);
        }
        // Two threads filling the same slot write equal texts: either may win.
        return _texts[n] ??= Write(n);
    }

    private string Write(int n) => n.ToString(CultureInfo.InvariantCulture) + _suffix;
}
