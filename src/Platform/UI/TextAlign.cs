/*
 * Horizontal alignment choices for a Text label.
 */
namespace HordeDay.Platform.UI;

public enum TextAlign
{
    /// <summary>
    /// Zero, hence the enum's default, though Text starts at Center.
    /// </summary>
    Left,
    Center,
    Right,
}
