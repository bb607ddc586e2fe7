/*
 * Checks where the menu's interface elements really end up on screen, as reported by
 * UiRect.ScreenRect and the UiSystem, and not just what the transforms hold. Popups are opened
 * through the PopupManager, whose instance is there once a MenuFixture has started the scene, and
 * a new popup is found as the manager's last child. Tests let 0.6 s pass before measuring, since a
 * popup starts at scale zero and grows.
 */
using HordeDay.Game.Menu;
using HordeDay.Platform;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Menu;

/// <summary>The interface follows the transforms the menu animates: positions, scales, hidden images.</summary>
public class MenuLayoutTests
{
    [Fact]
    public void A_popup_window_grows_with_its_root_from_nothing_to_its_full_size()
    {
        var f = new MenuFixture();
        PopupManager.Instance!.OpenRateUs();
        var popup = PopupManager.Instance.Transform.Children.Last().SceneObject;
        var window = popup.Transform.Find("window")!.SceneObject;
        var ok = popup.Transform.Find("window/btnLater")!.SceneObject;

        Assert.Equal(0f, window.GetComponent<UiRect>()!.ScreenRect.Width);
        // The zero scale of the root reaches nested elements too, so the button inside the window
        // has no size yet either.
        Assert.Equal(0f, ok.GetComponent<UiRect>()!.CanvasScale);
        f.World.RunFor(0.6f);
        var rect = window.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(600f, rect.Width, 1);
        Assert.Equal(440f, rect.Height, 1);
        // The window grows about the middle of a 1280 by 720 screen.
        Assert.Equal(new Vector2(640, 360), rect.Center);
        Assert.Equal(1f, ok.GetComponent<UiRect>()!.CanvasScale, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 700)]
    public void Every_popups_close_button_lies_inside_the_screen(int width, int height)
    {
        var f = new MenuFixture();
        f.World.Screen.Resize(width, height);
        var m = PopupManager.Instance!;
        var opens = new Action[] { m.OpenRateUs, m.OpenSongsMenu, m.OpenGameOver, m.OpenGamePause, m.OpenSettings };
        foreach (var open in opens)
        {
            open();
            var popup = m.Transform.Children.Last().SceneObject;
            f.World.RunFor(0.6f);
            var close = popup.Transform.Find("window/btnClose")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(close.X >= 0 && close.Y >= 0 && close.Right <= width && close.Bottom <= height,
                $"{popup.Name}: close button at {close} on {width}x{height}");
            // The popup is closed and given time to go, so the next one is measured without
            // another still open.
            popup.GetComponent<Popup>()!.Close();
            f.World.RunFor(0.6f);
        }
    }

    [Fact]
    public void The_gift_button_waits_off_to_the_right_with_its_image_hidden_and_slides_into_view()
    {
        var f = new MenuFixture();
        var gift = f.ButtonNamed(TweenObj.GiftButtonName);
        var rect = gift.GetComponent<UiRect>()!;
        var ui = f.World.GetSystem<UiSystem>();
        var waiting = rect.ScreenRect;
        Assert.True(waiting.X >= f.World.Screen.Width);
        // Lying off screen is not enough: the hidden image must also be missing from the elements
        // to be drawn.
        Assert.DoesNotContain(gift.GetComponent<Image>()!, ui.VisibleElements());

        f.World.RunFor(2f);
        var shown = rect.ScreenRect;
        // Its pivot is the top right corner, so the breathing scale leaves that edge where the slide put it.
        Assert.Equal(waiting.Right - 320f, shown.Right, 1);
        Assert.True(shown.Right <= f.World.Screen.Width);
        Assert.Contains(gift.GetComponent<Image>()!, ui.VisibleElements());
    }

    [Fact]
    public void The_success_notice_keeps_its_full_width_mark_and_is_drawn_with_the_fonts_exclamation_mark()
    {
        // The stored text ends in the full-width mark, whereas stripping it for drawing yields the
        // plain ASCII one.
        Assert.Equal('\uFF01', mainManage.SuccessMessage[^1]);
        Assert.Equal("Upgrade Success!", RichText.Strip(mainManage.SuccessMessage));
    }
}
