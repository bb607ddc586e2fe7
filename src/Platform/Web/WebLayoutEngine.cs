/*
 * Turns a parsed page into positioned boxes, link areas and anchor heights in one depth-first pass
 * over its nodes. Build makes an engine for a single page, walks the body, flushes the last line
 * and hands the collected lists to a WebLayout. Element picks a handler by tag, and the handlers
 * change shared state (indent, style, size, colour, link, block name) around the walk of their
 * children, then put it back. Words wait in _line and become boxes only in EndLine, so block
 * handlers open with BeginBlock and close with EndBlock, which both flush it.
 */
using AngleSharp.Dom;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Web;

/// <summary>
/// Lays a parsed page out into boxes for one column width: block elements stack with collapsing gaps,
/// words flow and wrap inside them, lists get markers and an indent, pictures fit the column. Runs once
/// per load (and again only when the column width changes), never per frame.
/// </summary>
public sealed partial class WebLayoutEngine
{
    /// <summary>
    /// Elements dropped with their whole subtree. Element tests this before it records ids, so a
    /// skipped element leaves no anchor either.
    /// </summary>
    private static readonly HashSet<string> Skipped = new(StringComparer.Ordinal)
    {
        "head", "script", "style", "title", "noscript", "template", "meta", "link", "iframe", "object", "svg",
    };

    /// <summary>
    /// Tags that end the line before and after themselves. A tag found neither here nor in
    /// Element's switch flows inline, as if only its children were there.
    /// </summary>
    private static readonly HashSet<string> Blocks = new(StringComparer.Ordinal)
    {
        "body", "div", "p", "section", "article", "header", "footer", "main", "nav", "aside", "blockquote",
        "address", "figure", "figcaption", "form", "fieldset", "table", "tr", "pre", "dl", "dt", "dd", "details",
        "summary",
    };

    private readonly ITextMeasurer _measure;
    private readonly IReadOnlyDictionary<string, Texture> _images;
    private readonly Uri _address;
    private readonly float _width;
    private readonly float _zoom;
    private readonly List<WebBox> _boxes = new();
    /// <summary>
    /// Boxes and pieces refer to links by index in this list, so entries must not be removed or
    /// reordered.
    /// </summary>
    private readonly List<WebLink> _links = new();
    private readonly Dictionary<string, float> _anchors = new(StringComparer.Ordinal);
    /// <summary>
    /// Words of the line being built. They have an x but no y yet, because the line's height
    /// depends on its largest piece.
    /// </summary>
    private readonly List<Piece> _line = new();
    private readonly Dictionary<(FontStyle, float), float> _spaces = new();

    /// <summary>
    /// Top of the line being built, or of the next box.
    /// </summary>
    private float _y;
    /// <summary>
    /// Space owed above the next content, in pixels. It is kept as a maximum, not a sum, which is
    /// what makes neighbouring gaps collapse.
    /// </summary>
    private float _gap;
    private float _indent;
    private float _x;
    /// <summary>
    /// Whitespace was seen since the last word. Being a flag, it turns any number of blanks into
    /// one space.
    /// </summary>
    private bool _pendingSpace;
    private FontStyle _style;
    private float _size;
    private Color _color;
    /// <summary>
    /// Index in _links of the link around the current node, or -1 outside links.
    /// </summary>
    private int _link = -1;
    private string _block = "body";
    /// <summary>
    /// List marker waiting for the first line of its item; PlaceMarker clears it.
    /// </summary>
    private string? _marker;

    private WebLayoutEngine(
        Uri address, IReadOnlyDictionary<string, Texture> images, float width, float zoom, ITextMeasurer measure)
    {
        _address = address;
        _images = images;
        _width = width;
        _zoom = zoom;
        _measure = measure;
        // Sizes already include the zoom, so gaps given as multiples of _size need no further
        // scaling.
        _size = WebPageStyle.BaseSize * zoom;
        _color = WebPageStyle.TextColor;
    }

    /// <summary>Lays out <paramref name="content"/> for a column <paramref name="width"/> pixels wide.</summary>
    public static WebLayout Build(WebPageContent content, float width, float zoom, ITextMeasurer measure)
    {
        var engine = new WebLayoutEngine(content.Address, content.Images, MathF.Max(40f, width), zoom, measure);
        engine._y = WebPageStyle.TopPadding * zoom;
        if (content.Document.Body is { } body)
        {
            engine.Walk(body);
        }
        // Text that follows the last block has no EndBlock to flush it and would be lost without
        // this call.
        engine.EndLine();
        // A gap still owed after the last block is not added. A page without a body is just the
        // two paddings high, 36 pixels at zoom 1.
        var height = engine._y + WebPageStyle.TopPadding * zoom;
        return new WebLayout(engine._boxes, engine._links, engine._width, height, zoom, engine._anchors);
    }

    private void Walk(INode node)
    {
        // Other nodes, such as comments, match neither case and produce nothing.
        switch (node)
        {
            case IText text:
                Words(text.Data);
                return;
            case IElement e:
                Element(e);
                return;
        }
    }

    private void Children(INode node)
    {
        foreach (var child in node.ChildNodes)
        {
            Walk(child);
        }
    }

    private void Element(IElement e)
    {
        var tag = e.LocalName;
        if (Skipped.Contains(tag) || e.HasAttribute("hidden"))
        {
            return;
        }
        if (e.Id is { Length: > 0 } id && !_anchors.ContainsKey(id))
        {
            // Where a "#id" link scrolls to: the top of the element's first line (its gap included).
            _anchors[id] = _y;
        }
        switch (tag)
        {
            case "h1" or "h2" or "h3" or "h4" or "h5" or "h6":
                Heading(e, tag[1] - '0');
                return;
            case "ul" or "ol" or "menu":
                List(e, ordered: tag == "ol");
                return;
            case "li":
                // Reached for items that are not direct children of a list, since List handles its
                // own and numbers them.
                ListItem(e, "\u2022");
                return;
            case "br":
                // After words this only ends the line; on an empty line, force adds a blank one.
                EndLine(force: true);
                return;
            case "hr":
                Rule();
                return;
            case "img":
                Picture(e);
                return;
            case "b" or "strong":
                Styled(e, _style | FontStyle.Bold, _color);
                return;
            case "i" or "em" or "cite" or "var":
                Styled(e, _style | FontStyle.Italic, _color);
                return;
            case "a":
                Anchor(e);
                return;
            case "td" or "th":
                // Cells flow as words along the row's line. The space forced on both sides keeps
                // neighbours apart when the markup has no whitespace between them.
                _pendingSpace = true;
                Styled(e, tag == "th" ? _style | FontStyle.Bold : _style, _color);
                _pendingSpace = true;
                return;
        }
        if (Blocks.Contains(tag))
        {
            Block(e, tag,
                tag is "p" or "blockquote" or "figure" or "table" or "pre" or "dl" ? WebPageStyle.ParagraphGap : 0f,
                tag is "blockquote" or "dd" ? WebPageStyle.ListIndent : 0f);
            return;
        }
        Children(e);
    }

    /// <summary>
    /// The gap is a multiple of the text size, while the indent is in page pixels at zoom 1.
    /// </summary>
    private void Block(IElement e, string tag, float gapEm, float indent)
    {
        var (oldBlock, oldIndent) = (_block, _indent);
        BeginBlock(gapEm);
        _block = tag;
        _indent += indent * _zoom;
        Children(e);
        // Must run before the state is restored, because AddRun stamps the flushed boxes with the
        // current _block.
        EndBlock(gapEm);
        (_block, _indent) = (oldBlock, oldIndent);
    }

    private void Heading(IElement e, int level)
    {
        var (oldBlock, oldSize, oldStyle, oldColor) = (_block, _size, _style, _color);
        // Runs before _size changes, so the gap above is measured in the surrounding text size and
        // the one below in the heading's. In body text at zoom 1, an h1 gets 17.1 above and 18.05
        // below.
        BeginBlock(0.9f);
        _block = e.LocalName;
        _size = WebPageStyle.BaseSize * WebPageStyle.HeadingScale(level) * _zoom;
        _style |= FontStyle.Bold;
        _color = WebPageStyle.HeadingColor;
        Children(e);
        EndBlock(0.5f);
        (_block, _size, _style, _color) = (oldBlock, oldSize, oldStyle, oldColor);
    }

    private void List(IElement e, bool ordered)
    {
        var oldIndent = _indent;
        BeginBlock(WebPageStyle.ParagraphGap);
        _indent += WebPageStyle.ListIndent * _zoom;
        // A missing or unreadable start counts from 1; start="5" gives "5.", "6." and so on.
        var n = ordered && int.TryParse(e.GetAttribute("start"), out var start) ? start : 1;
        foreach (var child in e.ChildNodes)
        {
            if (child is IElement { LocalName: "li" } li)
            {
                ListItem(li, ordered ? $"{n++}." : "\u2022");
            }
            else
            {
                Walk(child);
            }
        }
        EndBlock(WebPageStyle.ParagraphGap);
        _indent = oldIndent;
    }

    private void ListItem(IElement li, string marker)
    {
        var oldBlock = _block;
        BeginBlock(0.25f);
        _block = "li";
        // Set only after BeginBlock, which flushes the preceding text; that line would otherwise
        // take this marker.
        _marker = marker;
        Children(li);
        // If words are still waiting, EndBlock flushes them and places the marker beside them.
        if (_marker is not null && _line.Count == 0)
        {
            // An empty item still shows its marker.
            ApplyGap();
            PlaceMarker(_y);
        }
        EndBlock(0.25f);
        _block = oldBlock;
    }

    /// <summary>
    /// No flush is needed here: pieces carry their own style and colour, so one line can mix
    /// several.
    /// </summary>
    private void Styled(IElement e, FontStyle style, Color color)
    {
        var (oldStyle, oldColor) = (_style, _color);
        _style = style;
        _color = color;
        Children(e);
        (_style, _color) = (oldStyle, oldColor);
    }

    private void Anchor(IElement e)
    {
        var href = e.GetAttribute("href");
        if (string.IsNullOrWhiteSpace(href) || WebPageFetcher.Resolve(_address, href) is not { } target)
        {
            Children(e);
            return;
        }
        var oldLink = _link;
        // The areas start empty and are filled as the link's runs and pictures are placed, so a
        // link wrapped over two lines gets an area on each.
        _links.Add(new WebLink(target.ToString(), new List<RectF>()));
        _link = _links.Count - 1;
        Styled(e, _style, WebPageStyle.LinkColor);
        _link = oldLink;
    }

    private void Rule()
    {
        BeginBlock(WebPageStyle.ParagraphGap);
        ApplyGap();
        // At least one pixel, so the rule stays visible at small zooms: 0.4 rounds to 0 and is
        // raised to 1.
        var h = MathF.Max(1f, MathF.Round(_zoom));
        _boxes.Add(
            new WebBox(WebBoxKind.Fill, new RectF(_indent, _y, _width - _indent, h), "hr",
                Color: WebPageStyle.RuleColor));
        _y += h;
        EndBlock(WebPageStyle.ParagraphGap);
    }

    private void Picture(IElement e)
    {
        var src = e.GetAttribute("src");
        // Uses the same Resolve as the fetcher, because the pictures are keyed by the absolute
        // address it returns.
        var uri = src is null ? null : WebPageFetcher.Resolve(_address, src);
        if (uri is null || !_images.TryGetValue(uri.ToString(), out var texture))
        {
            // A picture that did not come shows its words instead, as browsers do.
            if (e.GetAttribute("alt") is { Length: > 0 } alt)
            {
                var old = _style;
                _style |= FontStyle.Italic;
                Words(alt);
                _style = old;
            }
            return;
        }
        var w = Dimension(e, "width") ?? texture.Width;
        // A width given alone scales the height in proportion: a 400 by 200 picture with
        // width="100" becomes 50 high.
        var h = Dimension(e, "height") ?? (
            Dimension(e, "width") is { } given ? given * texture.Height / texture.Width : texture.Height);
        w *= _zoom;
        h *= _zoom;
        var room = _width - _indent;
        // Shrinks both sides by the same factor, so an 800 by 400 picture in 400 pixels of room
        // becomes 400 by 200.
        if (w > room)
        {
            h *= room / w;
            w = room;
        }
        BeginBlock(WebPageStyle.ParagraphGap);
        // Only this moves _y past the owed gap, so it has to come before the box is placed.
        ApplyGap();
        _boxes.Add(new WebBox(WebBoxKind.Image, new RectF(_indent, _y, w, h), "img", Image: texture, Link: _link));
        if (_link >= 0)
        {
            _links[_link].Areas.Add(new RectF(_indent, _y, w, h));
        }
        _y += h;
        EndBlock(WebPageStyle.ParagraphGap);
    }

    /// <summary>
    /// Reads "120" and "120px" alike. Absent, unreadable ("50%"), zero, negative or values from
    /// 10,000 up give null, and the caller falls back to the texture's size.
    /// </summary>
    private static float? Dimension(IElement e, string name) =>
        float.TryParse(e.GetAttribute(name)?.TrimEnd('p', 'x'), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0 && v < 10_000 ? v : null;
}
