/*
 * Covers the menu's moving parts: the TweenObj slide, the daily gift that depends on it, the
 * breathing scale, the spinning ring and the pulsing play button. The slide tests use the Slider
 * helper, which builds one object in a bare world; the gift tests that pay out coins open the
 * whole menu. The clock is fixed in both set-ups, so the date changes only when a test opens
 * another world. Motion is checked by running frames and comparing positions or scales at known
 * times.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Menu;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Menu;

public class MenuAnimationTests
{
    private static readonly Vector3 Place = new(100, 40, 0);
    private static readonly Vector3 Offset = new(300, 0, 0);

    /// <summary>
    /// The clock and the store are set before the TweenObj exists, and its position, offset and
    /// delay before the first tick. That tick already leaves the object at its waiting place, so
    /// later settings would come too late.
    /// </summary>
    private static (World World, TweenObj Tween) Slider(
        bool repeat, string name = "panel", float delay = 1f, Action<World>? setUp = null, DateTime? today = null)
    {
        var w = new World(new WorldOptions());
        var date = today ?? new DateTime(2025, 7, 10);
        w.App.Clock = () => date;
        setUp?.Invoke(w);
        var obj = w.CreateObject(name);
        obj.Transform.Position = Place;
        obj.AddComponent<Image>();
        obj.AddComponent<Button>();
        var t = obj.AddComponent<TweenObj>();
        t.DeltaPos = Offset;
        t.DealyTime = delay;
        t.repeat = repeat;
        w.Tick(1f / 60f);
        return (w, t);
    }

    [Fact]
    public void Without_repeat_the_object_waits_at_the_offset_then_slides_home_once_and_stays()
    {
        var (w, t) = Slider(repeat: false);
        var image = t.GetComponent<Image>()!;
        Assert.Equal(Place, t.FirstPos);
        Assert.Equal(Place + Offset, t.SecondPos);
        Assert.Equal(Place + Offset, t.Transform.Position);
        Assert.False(image.Enabled);

        // The wait lasts 1 s and the slide half a second: the object is still waiting at 0.95 s,
        // under way at about 1.25 s and home at about 1.55 s.
        w.RunFor(0.95f);
        Assert.Equal(Place + Offset, t.Transform.Position);
        w.RunFor(0.3f); // mid-slide
        Assert.True(image.Enabled);
        Assert.InRange(t.Transform.Position.X, Place.X + 1f, Place.X + Offset.X - 1f);
        w.RunFor(0.3f);
        Assert.Equal(Place.X, t.Transform.Position.X, 3);
        w.RunFor(3f);
        Assert.Equal(Place.X, t.Transform.Position.X, 3);
    }

    [Fact]
    public void With_repeat_it_comes_in_after_the_delay_goes_out_after_another_and_then_bounces_every_half_second()
    {
        var (w, t) = Slider(repeat: true);
        var xs = new List<(double Time, float X)>();
        for (var i = 0; i < 60 * 6; i++)
        {
            w.Tick(1f / 60f);
            xs.Add((w.Time.TimeExact, t.Transform.Position.X));
        }
        // Takes the first frame at or after the given time. The small allowance keeps rounding in
        // the summed time from skipping to the next frame.
        float At(double time) => xs.First(p => p.Time >= time - 1e-6).X;
        // A slide lasts as long as the wait after it, so each bounce turns a frame before it fully arrives.
        void Near(float expected, double time) => Assert.InRange(At(time), expected - 5f, expected + 5f);
        Near(Place.X + Offset.X, 0.95);
        Near(Place.X, 1.5);           // in by DealyTime + speed
        Near(Place.X, 1.95);          // and waits another DealyTime
        Near(Place.X + Offset.X, 2.5); // out
        Near(Place.X, 3.0);           // then in and out, one slide every speed (0.5 s)
        Near(Place.X + Offset.X, 3.5);
        Near(Place.X, 4.0);
        Near(Place.X + Offset.X, 4.5);
    }

    /// <summary>
    /// "LastLogin" holds the date of the last gift as yyyymmdd; an old save holds a day of the month (1 to 31),
    /// which counts as a day before today. A later stored date (the clock set back) keeps the gift taken.
    /// </summary>
    [Theory]
    [InlineData(0, "2025-07-01", true)]
    [InlineData(0, "2025-07-31", true)]
    [InlineData(15, "2025-07-01", true)]
    [InlineData(15, "2025-07-15", true)]
    [InlineData(31, "2025-08-31", true)]
    [InlineData(20250715, "2025-07-15", false)]
    [InlineData(20250715, "2025-07-16", true)]
    [InlineData(20250731, "2025-08-01", true)]
    [InlineData(20250815, "2025-09-14", true)]
    [InlineData(20251231, "2026-01-01", true)]
    [InlineData(20241231, "2025-12-31", true)]
    [InlineData(20250716, "2025-07-15", false)]
    public void The_gift_button_stays_away_and_frozen_once_today_has_had_its_gift(
        int lastLogin, string today, bool offered)
    {
        // All rows fit one rule: the gift is offered while the stored number is below today's date
        // written as yyyymmdd. 20250815 is below 20250914, although 15 is above 14, so comparing
        // days of the month would fail; an old save's 15 is below any such date.
        var date = DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture);
        var (w, t) = Slider(
            repeat: false, name: TweenObj.GiftButtonName, delay: 0.5f,
            setUp: x => x.Store.SetInt("LastLogin", lastLogin), today: date);
        w.RunFor(2f);
        Assert.Equal(offered, t.GetComponent<Button>()!.Interactable);
        Assert.Equal(offered, t.GetComponent<Image>()!.Enabled);
        // A refused button is still at x = 400, its waiting place; an offered one has reached 100.
        Assert.Equal(offered ? Place.X : Place.X + Offset.X, t.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(2025, 3, 31, 2025, 4, 1)]
    [InlineData(2025, 12, 31, 2026, 1, 1)]
    [InlineData(2025, 3, 10, 2025, 4, 2)]
    public void A_gift_taken_one_day_is_offered_again_on_the_next_day_across_months_and_years(
        int y1, int m1, int d1, int y2, int m2, int d2)
    {
        var first = new MenuFixture(store: s => s.SetInt("coin", 7), date: new DateTime(y1, m1, d1, 12, 0, 0));
        first.World.RunFor(2f);
        first.ButtonNamed(TweenObj.GiftButtonName).Click();
        first.World.RunFor(0.2f);
        Assert.Equal(107, first.Store.GetInt("coin"));
        // The date packs into one number: 31 March 2025 gives 20250331.
        Assert.Equal(y1 * 10000 + m1 * 100 + d1, first.Store.GetInt("LastLogin"));

        // The second visit is at 9:00 after a first at 12:00, so in the first two rows just 21
        // hours have passed. What counts is the calendar day, not a full 24 hours.
        var next = new MenuFixture(shared: first.Store, date: new DateTime(y2, m2, d2, 9, 0, 0));
        next.World.RunFor(2f);
        var gift = next.ButtonNamed(TweenObj.GiftButtonName);
        Assert.True(gift.Interactable);
        gift.Click();
        next.World.RunFor(0.2f);
        Assert.Equal(207, next.Store.GetInt("coin"));
        Assert.False(gift.Interactable);
    }

    [Fact]
    public void Taking_the_gift_pays_100_coins_once_writes_the_day_and_sends_the_button_away()
    {
        var f = new MenuFixture(store: s => s.SetInt("coin", 7), day: 21);
        f.World.RunFor(2f);
        var gift = f.ButtonNamed(TweenObj.GiftButtonName);
        var slide = gift.GetComponent<TweenObj>()!;
        Assert.True(gift.Interactable);

        gift.Click();
        // Calling the handler directly bypasses the button's Interactable flag, so the handler
        // itself must refuse.
        gift.GetComponent<DailyGift>()!.OnClickGift(); // a second take the same day pays nothing
        f.World.RunFor(1f);

        Assert.Equal(107, f.Store.GetInt("coin"));
        Assert.Equal("107", f.Menu.coinText!.Value);
        Assert.Equal(20250321, f.Store.GetInt("LastLogin"));
        Assert.False(gift.Interactable);
        Assert.Equal(slide.SecondPos, gift.Transform.Position);

        // The first life upgrade costs 10, which leaves 97. Had coinCount stayed at 7, the
        // purchase would have been refused and the store would still hold 107.
        f.Menu.btnUpgradeLife(); // the menu's coin mirror knows about the gift
        Assert.Equal(97, f.Store.GetInt("coin"));
    }

    [Fact]
    public void The_breathing_scale_swells_to_just_under_105_percent_and_back_each_second()
    {
        var w = new World(new WorldOptions());
        var obj = w.CreateObject("gift");
        obj.AddComponent<TweenObj_Scale>();
        var scales = new List<float>();
        // Two seconds at 60 frames each hold two full breaths, so frames 29 and 89 are one breath
        // apart and must match.
        for (var i = 0; i < 120; i++)
        {
            w.Tick(1f / 60f);
            scales.Add(obj.Transform.LocalScale.X);
        }
        // Each tween is 10 % longer than its wait, so the turn comes just before the goal is reached.
        Assert.InRange(scales.Take(60).Max(), 1.045f, 1.05f);
        Assert.InRange(scales[58], 1.0f, 1.001f);
        Assert.Equal(scales[29], scales[89], 2);
        Assert.Equal(1f, obj.Transform.LocalScale.Z);
    }

    [Fact]
    public void The_spin_turns_by_its_speed_every_frame_not_every_second()
    {
        var w = new World(new WorldOptions());
        var obj = w.CreateObject("ring");
        obj.AddComponent<CircleSpin>().speed = 1f;
        w.RunFrames(60);
        // W is the cosine of half the angle, so a turn of 60 degrees gives about 0.866 and comes
        // back as 60. The clamp matters because rounding can push W just past 1, where Acos
        // returns NaN.
        var turned = 2f * MathF.Acos(Math.Clamp(obj.Transform.LocalRotation.W, -1f, 1f)) / MathX.Deg2Rad;
        Assert.Equal(60f, turned, 1);
        // The normalized X, Y, Z part is the axis of the turn. Its Z being 1 in size means a turn
        // in the screen plane, and Abs accepts either direction.
        Assert.Equal(
            1f,
            MathF.Abs(
                Vector3.Normalize(new Vector3(obj.Transform.LocalRotation.X, obj.Transform.LocalRotation.Y,
                    obj.Transform.LocalRotation.Z)).Z),
            3);
    }

    /// <summary>
    /// The rows fit one pulse a second: smallest on the whole second, largest on the half, and 1.15
    /// at 3.25 s, halfway up.
    /// </summary>
    [Theory]
    [InlineData(1.0, 1.1)]
    [InlineData(1.5, 1.2)]
    [InlineData(3.0, 1.1)]
    [InlineData(3.25, 1.15)]
    [InlineData(4.5, 1.2)]
    public void The_play_button_pulses_between_110_and_120_percent(double atTime, double scale)
    {
        var w = new World(new WorldOptions());
        var play = w.CreateObject("btnPlay");
        w.CreateObject("menu").AddComponent<Quorvi_FirstMenu>().btnPlay = play.Transform;
        w.RunFor((float)atTime);
        Assert.Equal((float)scale, play.Transform.LocalScale.X, 2);
    }
}
