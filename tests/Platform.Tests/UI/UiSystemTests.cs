/*
 * Drives the interface as a player would, by setting mouse input on a world and then running
 * frames, since input is only acted on when the world ticks. The tests start from the same canvas
 * with two overlapping buttons and change it as they need. They check which button gets a click,
 * how a drag moves a slider, how the canvas scales, and that walking the visible elements
 * allocates nothing.
 */
using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Tests.Core;
using HordeDay.Platform.UI;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.UI;

public class UiSystemTests
{
    /// <summary>
    /// Button a covers x 0 to 100 and b x 50 to 150, both y 0 to 50, so they share the strip from
    /// 50 to 100. Tuple items are evaluated left to right, which creates b after a and places it on
    /// top.
    /// </summary>
    private static (World, Button, Button) TwoButtons()
    {
        var world = TestWorld.Create();
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        Button Make(string name, Vector2 pos)
        {
            var o = world.CreateObject(name, canvas.Transform);
            var r = o.AddComponent<UiRect>();
            // With anchor and pivot both zero, Position is the rectangle's corner measured from
            // the canvas corner, so test points can be read straight from the numbers.
            r.Anchor = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.Position = pos;
            r.Size = new Vector2(100, 50);
            o.AddComponent<Image>();
            return o.AddComponent<Button>();
        }
        return (world, Make("a", new Vector2(0, 0)), Make("b", new Vector2(50, 0)));
    }

    [Fact]
    public void A_click_goes_to_the_topmost_button_under_the_pointer()
    {
        var (world, a, b) = TwoButtons();
        int ca = 0, cb = 0;
        a.OnClick = () => ca++;
        b.OnClick = () => cb++;
        // x 70 lies inside both buttons, so only the order decides; x 20 below lies inside a
        // alone.
        world.Input.Click(new Vector2(70, 20));
        world.RunFrames(3);
        Assert.Equal((0, 1), (ca, cb));
        world.Input.Click(new Vector2(20, 20));
        world.RunFrames(3);
        Assert.Equal((1, 1), (ca, cb));
    }

    [Fact]
    public void Walking_a_steady_interface_for_its_visible_elements_allocates_nothing()
    {
        var (world, _, _) = TwoButtons();
        world.RunFrames(3);
        var ui = world.GetSystem<UiSystem>();

        // Every frame walks the interface more than once (hover, clicks, drawing).
        Assert.Equal(4, ui.VisibleElements().Count);
        Assert.Equal(0, SteadyState.Allocated(() => ui.VisibleElements()));
    }

    [Fact]
    public void A_slider_on_a_panel_that_swallows_clicks_drags_and_the_panel_gets_no_click()
    {
        var (world, panel, _) = TwoButtons();
        // The panel now reaches under the whole slider, which covers x 100 to 300 and y 100 to
        // 120, clear of button b.
        panel.GetComponent<UiRect>()!.Size = new Vector2(400, 200);
        var panelClicks = 0;
        panel.OnClick = () => panelClicks++;
        var o = world.CreateObject("slider", panel.Transform);
        var r = o.AddComponent<UiRect>();
        r.Anchor = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Position = new Vector2(100, 100);
        r.Size = new Vector2(200, 20);
        var slider = o.AddComponent<Slider>();
        world.Input.SetMouse(new Vector2(150, 110));
        // The press, the move and the release each get a tick of their own, so the slider sees a
        // drag and not a jump.
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Tick(0.016f);
        world.Input.SetMouse(new Vector2(250, 110));
        world.Tick(0.016f);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Tick(0.016f);
        // The pointer ends at x 250, which is 150 along a track 200 long: 150 / 200 = 0.75.
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0, panelClicks);
    }

    [Fact]
    public void Releasing_outside_the_pressed_button_does_not_click_and_hidden_buttons_take_nothing()
    {
        var (world, a, b) = TwoButtons();
        var clicks = 0;
        a.OnClick = () => clicks++;
        b.SceneObject.SetActive(false);
        world.Input.SetMouse(new Vector2(20, 20));
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Tick(0.016f);
        // The press went down on a, but the release is outside both buttons, and a click needs
        // both on the same one.
        world.Input.SetMouse(new Vector2(400, 400));
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Tick(0.016f);
        Assert.Equal(0, clicks);

        // x 120 is past a's right edge at 100, so the click must not fall to a either.
        world.Input.Click(new Vector2(120, 20)); // where b would be
        world.RunFrames(3);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_canvas_scales_reference_pixels_to_the_window()
    {
        var (world, a, b) = TwoButtons();
        world.Screen.Resize(640, 360);
        var r = b.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // The window gives a scale of one half, so b's corner (50, 0) and size 100 by 50 become
        // (25, 0) and 50 by 25.
        Assert.Equal(new RectF(25, 0, 50, 25), r);
    }
}
