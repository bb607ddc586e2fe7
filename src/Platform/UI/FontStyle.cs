namespace HordeDay.Platform.UI;

/// <summary>Face of the page font a plain text is drawn in (web pages mix regular, bold and italic words).</summary>
[Flags]
public enum FontStyle
{
    Regular = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}
