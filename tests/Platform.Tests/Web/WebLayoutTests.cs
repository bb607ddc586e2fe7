/*
 * Loads small HTML pages into a web view and checks the boxes of the resulting layout: their
 * order, sizes, styles, links and pictures. A WebViewRig writes the page and its pictures to
 * files, loads the page by its file address and finds boxes by their text or by the tag of their
 * block. Pictures must be written before the page that names them is loaded. The last test also
 * follows the layout object over many frames to show that it is built again only for a new window
 * size.
 */
using HordeDay.Platform.UI;
using HordeDay.Platform.Web;

namespace HordeDay.Platform.Tests.Web;

public class WebLayoutTests
{
    /// <summary>
    /// The tests look up these words exactly, so changing the text here means changing them too.
    /// The title, style and script contents are there to prove that they are not drawn.
    /// </summary>
    private const string Page = """
        <!doctype html>
        <html><head><title>Layout</title><style>body { color: red }</style></head>
        <body>
          <h1>Big title</h1>
          <p>First paragraph with <b>bold words</b> and <i>slanted words</i> and a <a href="https://example.org/more">link</a>.</p>
          <h2>Smaller title</h2>
          <ul><li>apples</li><li>pears</li><li>plums</li></ul>
          <ol><li>one</li><li>two</li></ol>
          <img src="pic.bmp" alt="a picture">
          <p>After the picture.</p>
          <script>var hidden = "script text is not drawn";</script>
        </body></html>
        """;

    /// <summary>
    /// The caller owns the rig and must dispose it. The picture is written whatever the page says,
    /// so a page naming another file gets a missing picture.
    /// </summary>
    private static WebViewRig LoadPage(string html = Page)
    {
        var rig = new WebViewRig();
        rig.Write("pic.bmp", WebViewRig.Bmp(200, 100, 200, 40, 40));
        rig.Load(WebViewRig.FileAddress(rig.Write("page.html", html)));
        Assert.NotNull(rig.View.Layout);
        return rig;
    }

    [Fact]
    public void Headings_paragraphs_and_lists_stack_top_to_bottom_with_their_own_sizes()
    {
        using var rig = LoadPage();
        var h1 = rig.Text("Big title");
        var h2 = rig.Text("Smaller title");
        var para = rig.Texts("p")[0];
        Assert.Equal("h1", h1.Block);
        // Only the order of the sizes is fixed, not their values, so the style can change without
        // breaking the test.
        Assert.True(h1.Size > h2.Size && h2.Size > para.Size, $"sizes {h1.Size}, {h2.Size}, {para.Size}");
        Assert.True((h1.Style & FontStyle.Bold) != 0 && (h2.Style & FontStyle.Bold) != 0);
        Assert.True(para.Rect.Y >= h1.Rect.Bottom, "the paragraph starts below the title");
        Assert.True(h2.Rect.Y >= rig.Texts("p")[^1].Rect.Bottom || h2.Rect.Y > para.Rect.Bottom);

        var items = rig.Texts("li").Select(b => b.Text).ToList();
        // Both lists come back together in page order, the bulleted one first.
        Assert.Equal(new[] { "apples", "pears", "plums", "one", "two" }, items);
        var markers = rig.Texts("li-marker").Select(b => b.Text).ToList();
        // The ordered list counts its own items from 1, unaffected by the three bullets before it.
        Assert.Equal(new[] { "\u2022", "\u2022", "\u2022", "1.", "2." }, markers);
        // Items are indented past the paragraph's left edge and their markers sit left of them on their line.
        var apples = rig.Text("apples");
        var bullet = rig.Texts("li-marker")[0];
        Assert.True(apples.Rect.X > para.Rect.X + 10f);
        Assert.True(bullet.Rect.Right < apples.Rect.X
            && Math.Abs(bullet.Rect.Y - apples.Rect.Y) < 2f, $"marker {bullet.Rect}, item {apples.Rect}");
        Assert.True(rig.Text("pears").Rect.Y > apples.Rect.Y);

        // "color" could only come from the style block, and "Layout" below only from the title.
        Assert.DoesNotContain(rig.View.Layout!.Texts(), t => t.Contains("script text") || t.Contains("color"));
        Assert.DoesNotContain(rig.View.Layout!.Texts(), t => t.Contains("Layout"));
    }

    [Fact]
    public void Bold_italic_and_link_runs_keep_their_faces_and_the_link_its_address()
    {
        using var rig = LoadPage();
        var bold = rig.Text("bold words");
        var italic = rig.Text("slanted words");
        var link = rig.Text("link");
        // Compares the whole style, so a bold run that was also italic would fail.
        Assert.Equal(FontStyle.Bold, bold.Style);
        Assert.Equal(FontStyle.Italic, italic.Style);
        Assert.Equal(WebPageStyle.LinkColor, link.Color);
        // Link is an index into the layout's list of links; for a run that belongs to one it is
        // zero or more.
        Assert.True(link.Link >= 0);
        Assert.Equal("https://example.org/more", rig.View.Layout!.Links[link.Link].Address);
        // One line: the runs follow each other left to right on the same line.
        Assert.True(bold.Rect.X < italic.Rect.X && italic.Rect.X < link.Rect.X);
        // The underline is a filled box of its own that carries the same link index and starts
        // lower than the text's top edge.
        Assert.Contains(rig.View.Layout.Boxes, b => b.Kind == WebBoxKind.Fill
            && b.Link == link.Link && b.Rect.Y > link.Rect.Y);
    }

    [Fact]
    public void A_picture_keeps_its_size_in_the_flow_and_a_missing_one_shows_its_words()
    {
        using var rig = LoadPage();
        var img = Assert.Single(rig.View.Layout!.Boxes, b => b.Kind == WebBoxKind.Image);
        Assert.Equal(200f, img.Rect.Width, 0.01f);
        Assert.Equal(100f, img.Rect.Height, 0.01f);
        Assert.Equal(200, img.Image!.Width);
        var (r, g, b, _) = img.Image.Pixels[0].ToBytes();
        Assert.Equal((200, 40, 40), (r, g, b));
        // "two" is the last list item before the picture, so the picture must start below it, and
        // the next paragraph below the picture.
        Assert.True(img.Rect.Y > rig.Text("two").Rect.Bottom);
        Assert.True(rig.Text("After the picture.").Rect.Y >= img.Rect.Bottom);

        // No file of that name is written, so the layout has no image box and shows the alt text
        // in italics.
        using var missing = LoadPage(Page.Replace("pic.bmp", "gone.bmp"));
        Assert.DoesNotContain(missing.View.Layout!.Boxes, b => b.Kind == WebBoxKind.Image);
        Assert.Equal(FontStyle.Italic, missing.Text("a picture").Style);
    }

    [Fact]
    public void A_wide_picture_shrinks_to_the_column_and_long_text_wraps_inside_it()
    {
        var words = string.Join(" ", Enumerable.Range(0, 400).Select(i => $"word{i}"));
        // Has no space to break at, so it fits the column only if the layout also splits inside a
        // word.
        var address = "https://example.org/" + new string('x', 300);
        using var rig = new WebViewRig();
        rig.Write("wide.bmp", WebViewRig.Bmp(3000, 300, 10, 10, 10));
        rig.Load(
            WebViewRig.FileAddress(rig.Write("page.html", $"<p>{words}</p><p>{address}</p><img src=\"wide.bmp\">")));
        var layout = rig.View.Layout!;
        var lines = rig.Texts("p");
        Assert.True(lines.Count > 10, $"{lines.Count} lines");
        // Half a pixel is allowed for rounding at the right edge.
        Assert.All(
            lines,
            l => Assert.True(l.Rect.X >= 0f && l.Rect.Right <= layout.Width + 0.5f,
                $"{l.Text} runs to {l.Rect.Right} of {layout.Width}"));
        // Joining the lines with spaces must give the words back, which shows that wrapping lost
        // or doubled none. The split cuts off the address paragraph that follows.
        Assert.Equal(words, string.Join(" ", lines.Select(l => l.Text)).Split(" https")[0]);
        var img = Assert.Single(layout.Boxes, b => b.Kind == WebBoxKind.Image);
        Assert.Equal(layout.Width, img.Rect.Width, 0.5f);
        // The picture is 3000 by 300, so at the column's width its height must be a tenth of that
        // width.
        Assert.Equal(layout.Width / 10f, img.Rect.Height, 0.5f);
        Assert.True(layout.Height > rig.View.Viewport.Height, "a page longer than its view");
    }

    [Fact]
    public void The_page_is_laid_out_once_per_load_and_drawn_without_allocating()
    {
        using var rig = LoadPage();
        var layout = rig.View.Layout;
        // These frames come before the measured ones, so one-time allocations of the first draws
        // are not counted.
        rig.World.RunFrames(30);
        // The same object after 30 frames means that drawing alone does not lay the page out
        // again.
        Assert.Same(layout, rig.View.Layout);
        var allocated = TestSupport.SteadyState.Allocated(() => rig.World.RunFrames(30));
        Assert.Equal(0, allocated);
        Assert.Contains(rig.World.Gui.Commands, c => c.Text == "Big title"
            && c.Overlay && c.PlainStyle == FontStyle.Bold);

        // A new window size lays the page out again, once, for the new width.
        rig.World.Screen.Resize(800, 600);
        rig.World.Tick(1f / 60f);
        Assert.NotSame(layout, rig.View.Layout);
        var second = rig.View.Layout;
        rig.World.RunFrames(5);
        // The new layout is kept over the next frames, so the resize cost one pass and not one per
        // frame.
        Assert.Same(second, rig.View.Layout);
    }
}
