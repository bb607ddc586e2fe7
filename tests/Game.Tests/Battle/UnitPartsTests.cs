/*
 * Checks the small parts hung on a battle unit: its health bar, hop, run flag, and the camera that
 * follows the player. Each test takes units from a fresh battle fixture, changes one part directly
 * and then advances the world by a known time or number of frames. The bar's reused timers are
 * compared frame by frame with a plain reference that starts one routine for every hit.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Tests.Battle;

public class UnitPartsTests
{
    /// <summary>
    /// Width is full life times half a pixel times screen width over 1280, and height is a tenth of
    /// it: 200 life at 640 wide gives 200 * 0.5 * 0.5 = 50 by 5. The fill uses the life left, so
    /// 100 less a hit of 30 gives 35.
    /// </summary>
    [Theory]
    [InlineData(100f, 30f, 1280, true, 50f, 5f, 35f)]
    [InlineData(100f, 30f, 1280, false, 50f, 5f, 35f)]
    [InlineData(200f, 0f, 1280, true, 100f, 10f, 100f)]
    [InlineData(200f, 0f, 640, true, 50f, 5f, 50f)]
    public void The_health_bar_is_half_a_pixel_per_life_point_on_a_1280_screen(
        float full, float hit, int width, bool isPlayer, float w, float h, float fill)
    {
        var f = new BattleFixture();
        var z = f.ZombiesOf(f.Player.Transform).Single();
        var bar = z.hpShow!;
        bar.HP = full;
        // The bar takes its full life from HP as the world runs, so HP is set first and HPAll is
        // checked before any hit lowers HP.
        f.World.RunFor(0.2f);
        Assert.Equal(full, bar.HPAll);
        bar.isPlayer = isPlayer;
        if (hit > 0f)
        {
            bar.hit(hit);
        }
        else
        {
            bar.recover();
        }
        var rects = bar.BarRects(width, width * 9 / 16)!.Value;
        Assert.Equal(w, rects.Back.Width, 3);
        Assert.Equal(h, rects.Back.Height, 3);
        Assert.Equal(fill, rects.Fill.Width, 3);
        Assert.Equal(rects.Back.X, rects.Fill.X);

        f.World.Tick(1f / 60f);
        var drawn = f.World.Gui.Commands.Where(c => c.Texture == bar.blood_red
            || c.Texture == bar.blood_green).ToList();
        // Exactly one bar texture is drawn in the frame, red for the player's units and green for
        // others.
        Assert.Single(drawn);
        Assert.Same(isPlayer ? bar.blood_red : bar.blood_green, drawn[0].Texture);
    }

    [Fact]
    public void The_bar_shows_3s_after_the_first_hit_of_a_series_and_a_killing_hit_hides_it()
    {
        var f = new BattleFixture();
        var bar = f.ZombiesOf(f.Player.Transform).Single().hpShow!;
        f.World.RunFor(0.2f);
        bar.hit(5f);
        f.World.RunFor(2f);
        bar.hit(5f);
        // This is 2.9 s after the first hit and the next step reaches 3.1 s. The bar hides in
        // between, so the second hit, at 2 s, did not extend the showing.
        f.World.RunFor(0.9f);
        Assert.True(bar.bloodPlayDO);
        f.World.RunFor(0.2f);
        Assert.False(bar.bloodPlayDO);
        bar.hit(5f);
        Assert.True(bar.bloodPlayDO);
        // Damage beyond the life left stops at zero, and the bar hides at once without waiting for
        // its timer.
        bar.hit(1000f);
        Assert.False(bar.bloodPlayDO);
        Assert.Equal(0f, bar.HP);
    }

    [Fact]
    public void Reused_bar_timers_hide_every_bar_when_a_routine_of_its_own_would()
    {
        var f = new BattleFixture();
        var a = f.ZombiesOf(f.Player.Transform).Single();
        var b = f.ZombiesOf(f.Gm.Rivals[0].Transform).Single();
        var bars = new[] { a.hpShow!, b.hpShow! };
        // Each reference sits on the same object as its bar, so both vanish together when that
        // object is destroyed.
        var references = bars.Select(bar => bar.SceneObject.AddComponent<ReferenceBar>()).ToArray();
        f.World.RunFor(0.2f, GameTime.FixedStep);
        // Frames at which each bar is hit: series that overlap, a bar removed while its timers wait (frame
        // 230), and hits after that which run on the timers the first series left.
        var hits = new[] { new[] { 10, 40, 200, 210 }, new[] { 15, 160, 170, 330, 331, 500, 520 } };
        for (var frame = 0; frame < 700; frame++)
        {
            for (var i = 0; i < bars.Length; i++)
            {
                if (bars[i].IsAlive && hits[i].Contains(frame))
                {
                    // Bar and reference are hit before the same tick, so their 3 s start together
                    // and may be compared on every frame.
                    bars[i].hit(1f);
                    references[i].Hit();
                }
            }
            if (frame == 230)
            {
                f.World.Destroy(a.SceneObject);
            }
            f.World.Tick(GameTime.FixedStep);
            for (var i = 0; i < bars.Length; i++)
            {
                if (bars[i].IsAlive)
                {
                    Assert.True(references[i].Shown == bars[i].bloodPlayDO, $"bar {i}, frame {frame}");
                }
            }
        }
        Assert.False(bars[1].bloodPlayDO);
        // Eleven hits are served by two to four timers in all, which shows that finished timers
        // are used again.
        Assert.InRange(f.World.GetSystem<BarTimers>().Made, 2, 4);
    }

    /// <summary>The bar's timing as one routine a hit: shown at once, hidden 3 s after each hit.</summary>
    private sealed class ReferenceBar : Behaviour
    {
        public bool Shown;

        public void Hit()
        {
            Shown = true;
            StartRoutine(HideLater());
        }

        /// <summary>
        /// Earlier routines are not cancelled by later hits, so the oldest one still hides the bar
        /// 3 s after its own hit, even when a newer hit has come since.
        /// </summary>
        private System.Collections.IEnumerator HideLater()
        {
            yield return new WaitForSeconds(HPshow.ShownSeconds);
            Shown = false;
        }
    }

    [Fact]
    public void A_hop_at_20_rises_to_about_0_81_and_lands_exactly_at_0_in_28_frames()
    {
        var f = new BattleFixture();
        var cpz = f.ZombiesOf(f.Player.Transform).Single().cpz!;
        var frames = 0;
        var peak = 0f;
        // The routine is stepped by hand, so the loop counts exactly its yields. Its body does not
        // begin until the first MoveNext, which is why the cooldown is checked inside the loop.
        var hop = cpz.JumpOverFence(20f);
        var first = true;
        while (hop.MoveNext())
        {
            if (first)
            {
                Assert.Equal(1f, cpz.jump_cooldown);
                first = false;
            }
            frames++;
            peak = MathF.Max(peak, cpz.base_height);
            f.World.Tick(1f / 60f);
        }
        Assert.Equal(28, frames);
        Assert.InRange(peak, 0.78f, 0.84f);
        Assert.Equal(0f, cpz.base_height);
    }

    [Fact]
    public void The_follow_camera_settles_at_its_start_offset_and_never_turns()
    {
        var f = new BattleFixture();
        var cam = f.World.FindWithTag("MainCamera")!;
        var rot = cam.Transform.Rotation;
        // Measured before the player jumps away, so it is the start offset the camera must return
        // to.
        var offset = cam.Transform.Position - f.Player.Transform.Position;
        f.Player.Transform.Position += new Vector3(6, 0, -4);
        f.World.RunFor(4f);
        Assert.True(Vector3.Distance(f.Player.Transform.Position + offset, cam.Transform.Position) < 0.01f);
        Assert.Equal(rot, cam.Transform.Rotation);
    }

    [Fact]
    public void A_zombie_that_did_not_move_has_run_off_and_one_that_moved_has_it_on()
    {
        var f = new BattleFixture();
        var z = f.ZombiesOf(f.Player.Transform).Single();
        // With the agent off, nothing it does can shift the zombie, and the position set below is
        // the movement under test.
        z.cpz!.agent!.Enabled = false;
        f.World.RunFor(0.1f);
        Assert.False(z.ani!.GetBool("run"));
        z.Transform.Position += new Vector3(0.5f, 0, 0);
        f.World.Tick(GameTime.FixedStep);
        Assert.True(z.ani.GetBool("run"));
    }
}
