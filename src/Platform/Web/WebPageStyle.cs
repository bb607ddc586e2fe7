using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Web;

/// <summary>
/// The one style sheet of the web view, in page pixels at zoom 1: a readable column of dark text on white.
/// Pages bring no style of their own; the view draws every page in this plain reading style.
/// </summary>
public static class WebPageStyle
{
    public const float BaseSize = 19f;
    public const float LineHeight = 1.4f;

    /// <summary>Widest text column; wider views centre it, as long lines are hard to read.</summary>
    public const float MaxColumn = 820f;

    public const float SidePadding = 24f;
    public const float TopPadding = 18f;
    public const float ParagraphGap = 0.75f;
    public const float ListIndent = 30f;
    public const float ScrollBarWidth = 12f;

    public static readonly Color Background = Color.White;
    public static readonly Color TextColor = Color.FromBytes(0x1F, 0x23, 0x28);
    public static readonly Color HeadingColor = Color.FromBytes(0x10, 0x14, 0x18);
    public static readonly Color LinkColor = Color.FromBytes(0x0B, 0x57, 0xD0);
    public static readonly Color RuleColor = Color.FromBytes(0xC8, 0xCC, 0xD0);
    public static readonly Color ScrollTrack = Color.FromBytes(0xE8, 0xEA, 0xED);
    public static readonly Color ScrollThumb = Color.FromBytes(0x86, 0x8B, 0x92);

    /// <summary>Text size of a heading level (1 to 6) as a multiple of the body size.</summary>
    public static float HeadingScale(int level) => level switch
    {
        1 => 1.9f,
        2 => 1.45f,
        3 => 1.2f,
        4 => 1.05f,
        _ => 1f,
    };
}
