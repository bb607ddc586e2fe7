/*
 * Drives a web view with simulated mouse, wheel and key input, and checks the scroll offset, the
 * drawn commands and the addresses passed to the opener. Input is set on the world first and acts
 * at the next tick, and the GUI command list shows what the latest tick drew, so a tick stands
 * between each input and its check. Most tests start from LongPage, whose page is much taller than
 * the view; ClickText and ScreenRect find their target by its drawn text.
 */
using HordeDay.Platform.Input;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Web;

namespace HordeDay.Platform.Tests.Web;

/// <summary>Scrolling with the wheel, the keys and the scroll bar, and links handed to the system browser.</summary>
public class WebViewInputTests
{
    private static WebViewRig LongPage()
    {
        var rig = new WebViewRig();
        var paragraphs = string.Concat(
            Enumerable.Range(0, 60).Select(i => $"<p>Paragraph number {i} of the long page.</p>"));
        rig.Load(WebViewRig.FileAddress(rig.Write("long.html",
            "<h1>Top</h1><p>See <a href=\"https://example.org/privacy\">the policy</a> or " +
            $"<a href=\"javascript:alert(1)\">this</a>.</p>{paragraphs}<p>Last words.</p>")));
        // Guards the premise of the tests: on a page that fitted the view, wheel steps, page keys
        // and drags would have nothing to move.
        Assert.True(rig.View.MaxScroll > 500f);
        return rig;
    }

    /// <summary>
    /// Runs one frame with the mouse at a given place. Buttons are left as they are, so a press set
    /// earlier stays down over several frames, which is how the drag is made.
    /// </summary>
    private static void Frame(WebViewRig rig, Vector2 mouse, float wheel = 0f)
    {
        rig.World.Input.SetMouse(mouse, wheel);
        rig.World.Tick(1f / 60f);
    }

    [Fact]
    public void The_wheel_over_the_view_scrolls_it_by_steps_and_stops_at_both_ends()
    {
        using var rig = LongPage();
        var inside = rig.View.Viewport.Center;
        // A negative wheel scrolls down. One notch goes from 0 to WheelStep; two notches back
        // would end one step above the top, so the offset is held at 0.
        Frame(rig, inside, -1f);
        Assert.Equal(WebView.WheelStep, rig.View.ScrollY, 0.01f);
        Frame(rig, inside, 2f);
        Assert.Equal(0f, rig.View.ScrollY);
        Frame(rig, inside, -1000f);
        Assert.Equal(rig.View.MaxScroll, rig.View.ScrollY);
        // Outside the view (in the popup's top margin) the wheel is not the page's.
        Frame(rig, new Vector2(inside.X, 10f), 3f);
        Assert.Equal(rig.View.MaxScroll, rig.View.ScrollY);
    }

    [Fact]
    public void A_scrolled_page_draws_its_lower_part_and_nothing_outside_the_view()
    {
        using var rig = LongPage();
        rig.World.Tick(1f / 60f);
        var before = TextsDrawn(rig);
        Assert.Contains("Top", before);
        Frame(rig, rig.View.Viewport.Center, -1000f);
        // The extra frame makes sure the commands read next are drawn with the new offset,
        // whichever comes first within a tick, input or drawing.
        rig.World.Tick(1f / 60f);
        var after = TextsDrawn(rig);
        Assert.DoesNotContain("Top", after);
        Assert.Contains("Last words.", after);
        var view = rig.View.Viewport;
        Assert.All(rig.World.Gui.Commands, c =>
        {
            Assert.True(c.Overlay);
            Assert.Equal(view, c.Clip);
            // A box cut by the view's edge passes, since the clip trims it; one lying wholly above
            // or below fails.
            Assert.True(c.Rect.Bottom >= view.Y
                && c.Rect.Y <= view.Bottom, $"{c.Text} at {c.Rect} lies outside {view}");
        });
    }

    [Fact]
    public void The_scroll_bar_thumb_drags_the_page_and_the_keys_page_through_it()
    {
        using var rig = LongPage();
        var (track, thumb) = rig.View.ScrollBar();
        // At offset 0 the thumb sits at the top of the track, and its free travel is the track
        // height less its own. With a track of 600 and a thumb of 100, a drag of 250 out of 500
        // must give half of MaxScroll.
        Assert.True(track.Height > thumb.Height && thumb.Y == track.Y);
        rig.World.Input.SetMouseButton(MouseButton.Left, true);
        Frame(rig, thumb.Center);
        Frame(rig, thumb.Center + new Vector2(0, (track.Height - thumb.Height) / 2f));
        rig.World.Input.SetMouseButton(MouseButton.Left, false);
        // The release happens where the drag ended, so this frame adds no movement.
        Frame(rig, thumb.Center + new Vector2(0, (track.Height - thumb.Height) / 2f));
        Assert.Equal(rig.View.MaxScroll / 2f, rig.View.ScrollY, 1f);

        // Home brings the page back from the middle, so PageDown is measured from 0: nine tenths
        // of the view's height, or 540 for a view 600 high.
        rig.World.Input.Tap(Key.Home);
        rig.World.Tick(1f / 60f);
        Assert.Equal(0f, rig.View.ScrollY);
        rig.World.Input.Tap(Key.PageDown);
        rig.World.Tick(1f / 60f);
        Assert.Equal(rig.View.Viewport.Height * 0.9f, rig.View.ScrollY, 0.5f);
        rig.World.Input.Tap(Key.End);
        rig.World.Tick(1f / 60f);
        Assert.Equal(rig.View.MaxScroll, rig.View.ScrollY);
    }

    [Fact]
    public void A_click_on_a_web_link_opens_it_with_the_system_and_a_script_link_opens_nothing()
    {
        using var rig = LongPage();
        ClickText(rig, "the policy");
        Assert.Equal(new[] { "https://example.org/privacy" }, rig.Opened);
        // The script link is no link at all: its words are plain text, and a click on them opens nothing.
        Assert.Single(rig.View.Layout!.Links);
        rig.World.Tick(1f / 60f);
        // Matched by part of the text, because plain words may be drawn in one run with their
        // neighbours.
        rig.World.Input.Click(rig.World.Gui.Commands.Single(c => c.Text?.Contains("this") == true).Rect.Center);
        rig.World.RunFrames(2);
        Assert.Single(rig.Opened);

        // A press on a link that is released elsewhere is no click.
        var link = ScreenRect(rig, "the policy");
        // Pressed over the link and released 200 below it; the one address in Opened must still be
        // that of the first click.
        rig.World.Input.SetMouseButton(MouseButton.Left, true);
        Frame(rig, link.Center);
        rig.World.Input.SetMouseButton(MouseButton.Left, false);
        Frame(rig, link.Center + new Vector2(0, 200));
        Assert.Single(rig.Opened);
    }

    [Fact]
    public void A_link_to_a_place_on_the_page_scrolls_there_and_opens_nothing()
    {
        using var rig = new WebViewRig();
        var filler = string.Concat(Enumerable.Range(0, 60).Select(i => $"<p>Filler {i}.</p>"));
        rig.Load(
            WebViewRig.FileAddress(rig.Write("page.html",
                $"<p><a href=\"#end\">to the end</a></p>{filler}<h2 id=\"end\">The end</h2><p>Tail.</p>")));
        // The heading's place in the layout is compared with the scroll offset. An offset short of
        // it is accepted, because only a short tail follows the heading and the end of the page
        // can stop the scroll first.
        var target = rig.Text("The end").Rect.Y;
        ClickText(rig, "to the end");
        Assert.Empty(rig.Opened);
        Assert.True(rig.View.ScrollY > 0f
            && rig.View.ScrollY <= target, $"scrolled to {rig.View.ScrollY}, the heading at {target}");
        Assert.Contains("The end", TextsDrawn(rig));
    }

    [Fact]
    public void A_hidden_view_draws_nothing_and_takes_no_wheel()
    {
        using var rig = LongPage();
        rig.View.SetVisibility(false);
        // The same wheel turn over a visible view would move the page by three steps.
        Frame(rig, rig.View.Viewport.Center, -3f);
        Assert.Equal(0f, rig.View.ScrollY);
        Assert.Empty(rig.World.Gui.Commands);
    }

    /// <summary>
    /// Clicks the middle of a drawn text, then runs two frames so that the click and what it sets
    /// off are handled before the caller checks.
    /// </summary>
    private static void ClickText(WebViewRig rig, string text)
    {
        rig.World.Input.Click(ScreenRect(rig, text).Center);
        rig.World.Tick(1f / 60f);
        rig.World.Tick(1f / 60f);
    }

    /// <summary>
    /// Redraws first, so the place is right for the current scroll offset. Single throws if the
    /// text is not drawn, or is drawn more than once.
    /// </summary>
    private static RectF ScreenRect(WebViewRig rig, string text)
    {
        rig.World.Tick(1f / 60f);
        return rig.World.Gui.Commands.Single(c => c.Text == text).Rect;
    }

    /// <summary>
    /// Commands without text, such as the page's ground, are left out.
    /// </summary>
    private static List<string> TextsDrawn(WebViewRig rig) =>
        rig.World.Gui.Commands.Where(c => c.Text is not null).Select(c => c.Text!).ToList();
}
