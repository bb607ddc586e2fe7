using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Web;

public enum WebBoxKind
{
    /// <summary>A run of words in one face, size and colour.</summary>
    Text,

    /// <summary>A picture of the page.</summary>
    Image,

    /// <summary>A plain coloured rectangle: a rule, a link's underline.</summary>
    Fill,
}

/// <summary>
/// One laid-out piece of a page, in page pixels: x from the column's left edge, y from the page's top.
/// <see cref="Block"/> names the element the piece belongs to ("h1", "p", "li", "img"), which tests and the
/// run report read; <see cref="Link"/> indexes the page's links, -1 for none.
/// </summary>
public readonly record struct WebBox(
    WebBoxKind Kind,
    RectF Rect,
    string Block,
    string? Text = null,
    FontStyle Style = FontStyle.Regular,
    float Size = 0f,
    Color Color = default,
    Texture? Image = null,
    int Link = -1);

/// <summary>A link of the page: where it points, and the rectangles of its words (page pixels).</summary>
public sealed record WebLink(string Address, List<RectF> Areas);
