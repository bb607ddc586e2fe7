/*
 * Drives toasts through a ServiceWorld frame by frame and checks when they vanish, where they sit
 * and how opaque they are. Time passes only through Tick, so lengths in seconds are turned into
 * frame counts at 60 a second.
 */
using HordeDay.Platform;
using HordeDay.Platform.Services;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Tests.Services;

public class ToastServiceTests
{
    [Theory]
    [InlineData(ToastLength.Short, 2.0)]
    [InlineData(ToastLength.Long, 3.5)]
    public void A_toast_stays_for_its_length_then_goes_even_in_a_paused_game(ToastLength length, double seconds)
    {
        var s = new ServiceWorld();
        // With game time stopped, the toast can expire only if its age runs on unscaled time.
        s.World.Time.TimeScale = 0f;
        s.Services.Toasts.Show("hello", length);
        // 2.0 s gives 120 frames and 3.5 s gives 210. The checks fall at 117 and 121, or 207 and
        // 211, leaving slack for rounding at the edge.
        var frames = (int)Math.Round(seconds * 60);
        s.Tick(frames - 3);
        Assert.Contains("hello", s.VisibleTexts());
        s.Tick(4);
        Assert.DoesNotContain("hello", s.VisibleTexts());
        Assert.Empty(s.Services.Toasts.Active);
    }

    [Fact]
    public void Toasts_stack_up_from_the_bottom_newest_lowest_and_fade_in_and_out()
    {
        var s = new ServiceWorld();
        s.Services.Toasts.Show("first", ToastLength.Long);
        s.Tick(30);
        s.Services.Toasts.Show("second", ToastLength.Long);
        s.Tick();
        var rects = s.World.GetSystem<UiSystem>().VisibleElements().OfType<Text>()
            .ToDictionary(t => t.Value, t => t.SceneObject.GetComponent<UiRect>()!.ScreenRect);
        // Y grows downwards, so the newer toast has the larger Y.
        Assert.True(rects["second"].Y > rects["first"].Y);
        Assert.True(rects["second"].Bottom <= s.World.Screen.Height);

        var first = s.Services.Toasts.Active[0];
        Assert.Equal(1f, first.Alpha, 3);
        var fresh = s.Services.Toasts.Active[1];
        Assert.InRange(fresh.Alpha, 0.01f, 0.99f); // one frame in: still fading in
        s.Tick(204 - 31);                           // 3.4 s after the first one
        Assert.InRange(first.Alpha, 0.01f, 0.5f);
    }
}
