/*
 * Checks the on-screen help for finding hordes: edge arrows, map dots, size labels and floating
 * names. Battle tests move a rival's leader, clear its target so that it stays there, run one
 * frame and read the guide's Arrows or the frame's draw commands. Two theories call EdgeArrow
 * directly on a fixed box. World positions become screen points with Y up, while arrows and draw
 * commands use Y down, so comparisons between the two flip Y.
 */
using System.Globalization;
using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Battle;

public class HordeGuideTests
{
    private const float Frame = 1f / 60f;

    private static HordeGuide Guide(BattleFixture f) => f.World.FindObjectOfType<HordeGuide>()!;

    private static Camera Cam(BattleFixture f) => f.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!;

    /// <summary>
    /// The offsets put the leader off screen on each of the four sides and once on a diagonal.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f)]
    [InlineData(-55f, 0f)]
    [InlineData(0f, 70f)]
    [InlineData(0f, -60f)]
    [InlineData(-40f, -45f)]
    public void An_arrow_points_at_an_off_screen_leader_and_goes_when_it_comes_on_screen(float dx, float dz)
    {
        var f = new BattleFixture(2, s => s.SetInt("level", 3));
        f.World.RunFor(0.5f);
        var rival = f.Gm.Rivals[0];
        var me = f.Player.Transform.Position;
        rival.Transform.Position = me + new Vector3(dx, 0f, dz);
        rival.target = null; // keep it where it is put
        f.World.Tick(Frame);

        var arrow = Assert.Single(Guide(f).Arrows, a => a.Rival == rival);
        // The arrow's distance is measured on the ground from the horde to the leader; precision 0
        // compares it to the nearest whole unit.
        Assert.Equal(new Vector2(dx, dz).Length(), arrow.Distance, 0);
        var w = f.World.Screen.Width;
        var h = f.World.Screen.Height;
        Assert.True(arrow.At.X <= 40f || arrow.At.X >= w - 40f || arrow.At.Y <= 40f || arrow.At.Y >= h - 40f,
            $"arrow at {arrow.At} is not at the screen's edge");
        // It points the way the leader lies on screen: the same side as a step toward it from the horde.
        var cam = Cam(f);
        // The leader itself may lie behind the camera or far outside the view, where a projected
        // point is unreliable. A step of one unit toward it from the horde stays in view and gives
        // the same direction.
        var from = cam.WorldToScreenPoint(me, w, h);
        var step = cam.WorldToScreenPoint(me + Vector3.Normalize(new Vector3(dx, 0f, dz)), w, h);
        // Y is negated because arrow angles are measured with Y down: a leader straight up on
        // screen gives -90 degrees.
        var want = MathF.Atan2(-(step.Y - from.Y), step.X - from.X) * MathX.Rad2Deg;
        Assert.InRange(MathF.Abs(DeltaAngle(arrow.Degrees, want)), 0f, 1f);
        var toArrow = arrow.At - new Vector2(from.X, h - from.Y);
        // The place on the edge gets 25 degrees of tolerance against 1 for the pointing, since an
        // arrow may be slid along the edge while it still points at its leader.
        Assert.InRange(MathF.Abs(DeltaAngle(MathF.Atan2(toArrow.Y, toArrow.X) * MathX.Rad2Deg, want)), 0f, 25f);

        // Two units across and three ahead is well inside the view, so the arrow must be gone by
        // the next frame.
        rival.Transform.Position = me + new Vector3(2f, 0f, 3f);
        f.World.Tick(Frame);
        Assert.DoesNotContain(Guide(f).Arrows, a => a.Rival == rival);
    }

    [Fact]
    public void The_hud_shows_the_hordes_sizes_and_the_map_comes_and_goes_with_M()
    {
        var f = new BattleFixture(3, s => s.SetInt("level", 3));
        f.World.RunFor(0.5f);
        f.Player.addZombie();
        f.World.Tick(Frame);
        var guide = Guide(f);
        Assert.Equal(f.Player.zombieCountTemp.ToString(), guide.hordeText!.Value);
        Assert.Equal(2, f.Player.zombieCountTemp);
        foreach (var r in f.Gm.Rivals)
        {
            var size = r.nameInUI!.Transform.Find(HordeGuide.SizeLabelName)!.SceneObject.GetComponent<Text>()!;
            Assert.Equal(r.zombieCountTemp.ToString(), size.Value);
        }

        var dots = f.World.Gui.Commands.Count(c => c.Texture == BattleHud.GuideDot);
        Assert.True(dots >= 1 + 2 * 3, $"{dots} map dots"); // the player, each rival (with its rim), civilians
        f.World.Input.Tap(Key.M);
        f.World.Tick(Frame);
        Assert.False(guide.mapShown);
        Assert.DoesNotContain(f.World.Gui.Commands, c => c.Texture == BattleHud.GuideDot);
        f.World.Tick(Frame); // the key comes up again
        f.World.Input.Tap(Key.M);
        f.World.Tick(Frame);
        Assert.True(guide.mapShown);
    }

    [Fact]
    public void Every_side_shows_in_the_list_and_on_the_map_the_colour_its_zombies_show_on_the_ground()
    {
        // Day 8 has seven rivals, and some of them lead the same zombie kind: the colour must follow the side.
        var f = new BattleFixture(4, s => s.SetInt("level", 8));
        f.World.RunFor(0.5f);
        // Guards the precondition: at least two rivals share a zombie kind. Otherwise a colour
        // taken from the kind would pass as well.
        Assert.True(f.Gm.Rivals.Select(r => r.zombieColor).Distinct().Count() < f.Gm.Rivals.Count);
        var dots = f.World.Gui.Commands.Where(c => c.Texture == BattleHud.GuideDot).Select(c => c.Tint).ToList();
        Assert.Contains(HordeColours.Player, dots);
        for (var slot = 0; slot < f.Gm.Rivals.Count; slot++)
        {
            // The slot in Rivals is what picks the colour, and the list's mark and the map's dot
            // must agree on it.
            var mark = f.Gm.Rivals[slot].nameInUI!.Transform.Find(HordeGuide.MarkName)!.SceneObject
                .GetComponent<Image>()!;
            Assert.Equal(HordeColours.Rival(slot), mark.Color);
            Assert.Contains(HordeColours.Rival(slot), dots);
        }
    }

    [Fact]
    public void The_hud_labels_follow_the_sizes_and_distances_as_they_change()
    {
        var f = new BattleFixture(2, s => s.SetInt("level", 3));
        f.World.RunFor(0.5f);
        var guide = Guide(f);
        var rival = f.Gm.Rivals[0];
        rival.target = null; // keep it where it is put
        var size = rival.nameInUI!.Transform.Find(HordeGuide.SizeLabelName)!.SceneObject.GetComponent<Text>()!;
        var shown = new HashSet<string>();
        // The third round returns to 60 without growth, so a label must go back to an earlier text
        // while the sizes stand still.
        foreach (var (dx, grow) in new[] { (60f, 1), (75f, 2), (60f, 0), (90f, 1) })
        {
            rival.Transform.Position = f.Player.Transform.Position + new Vector3(dx, 0f, 0f);
            // Both hordes grow before the tick, so the labels must catch up within that one frame.
            for (var i = 0; i < grow; i++)
            {
                f.Player.addZombie();
                rival.zombieAdd();
            }
            f.World.Tick(Frame);
            Assert.Equal(f.Player.zombieCountTemp.ToString(CultureInfo.InvariantCulture), guide.hordeText!.Value);
            Assert.Equal(rival.zombieCountTemp.ToString(CultureInfo.InvariantCulture), size.Value);
            var distance = Assert.Single(guide.Arrows, a => a.Rival == rival).Distance;
            // The label is built from the arrow's own distance, so it must match the text drawn in
            // the same frame exactly.
            var label = MathF.Round(distance).ToString(CultureInfo.InvariantCulture) + " m";
            Assert.Contains(f.World.Gui.Commands, c => c.Text == label);
            shown.Add(label);
        }
        // Distances of about 60, 75, 60 and 90 make three different labels over four rounds; fewer
        // would mean a text that had stuck.
        Assert.True(shown.Count >= 3, string.Join(", ", shown));
    }

    [Fact]
    public void A_rivals_floating_name_keeps_a_readable_suffix_and_stays_over_its_growing_leader()
    {
        var f = new BattleFixture(1, s => s.SetInt("level", 2));
        f.World.RunFor(0.5f);
        var rival = f.Gm.Rivals[0];
        var text = rival.nameObj!.Transform.Find("nameText")!.SceneObject.GetComponent<TextMesh>()!;
        // At a base size of 30 the markup may shrink a run to no less than 18, and the 1e-3
        // absorbs rounding.
        var runs = RichText.Parse(text.Text, text.Color, 30f, 30f * text.MinMarkupScale);
        Assert.True(runs.Min(r => r.Size) >= 0.6f * 30f - 1e-3f);

        var cam = Cam(f);
        // Both points are projected anew on each call, so the gap can be compared before and after
        // the leader grows.
        float ScreenGap()
        {
            var leader = cam.WorldToScreenPoint(rival.Transform.Position);
            var label = cam.WorldToScreenPoint(text.Transform.Position);
            return label.Y - leader.Y; // up on screen
        }
        rival.target = null;
        f.World.Tick(Frame);
        var small = ScreenGap();
        for (var i = 0; i < 25; i++)
        {
            rival.zombieAdd();
        }
        f.World.Tick(Frame);
        // Confirms that the leader really has grown, as the comparison of gaps would mean little
        // otherwise.
        Assert.Equal(3f, rival.Transform.LocalScale.Z);
        Assert.True(ScreenGap() >= small * 0.95f,
            $"the label sank from {small} to {ScreenGap()} pixels above its leader");
    }

    /// <summary>
    /// The box runs from 34 to 1246 across and from 34 to 686 down. From the centre, the diagonal
    /// (-1, 1) meets the bottom after 326, before the left side at 606, so it ends at (314, 686).
    /// The last ray starts outside on the right, crosses the box and leaves at the left side.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 1f, 0f, 1246f, 360f)]
    [InlineData(640f, 360f, 0f, -1f, 640f, 34f)]
    [InlineData(640f, 360f, -1f, 1f, 314f, 686f)]
    [InlineData(2000f, 360f, -1f, 0f, 34f, 360f)]
    public void The_arrow_sits_where_the_ray_leaves_the_inset_box(
        float ox, float oy, float dx, float dy, float x, float y)
    {
        var box = new RectF(34f, 34f, 1280f - 68f, 720f - 68f);
        var at = EdgeArrow.OnBorder(new Vector2(ox, oy), new Vector2(dx, dy), box);
        Assert.Equal(x, at.X, 1);
        Assert.Equal(y, at.Y, 1);
    }

    [Fact]
    public void Arrows_toward_two_rivals_in_nearly_the_same_direction_are_slid_apart_along_the_edge()
    {
        var f = new BattleFixture(3, s => s.SetInt("level", 3));
        f.World.RunFor(0.5f);
        var me = f.Player.Transform.Position;
        var (a, b) = (f.Gm.Rivals[0], f.Gm.Rivals[1]);
        a.Transform.Position = me + new Vector3(60f, 0f, 0f);
        // One unit sideways at 75 is less than one degree, so without sliding the two arrows would
        // sit almost on the same spot.
        b.Transform.Position = me + new Vector3(75f, 0f, 1f);
        a.target = null; // keep them where they are put
        b.target = null;
        f.World.Tick(Frame);

        var arrows = Guide(f).Arrows;
        var first = Assert.Single(arrows, x => x.Rival == a);
        var second = Assert.Single(arrows, x => x.Rival == b);
        Assert.True(Vector2.Distance(first.At, second.At) >= 40f,
            $"the arrows at {first.At} and {second.At} would print their distances over each other");
        var w = f.World.Screen.Width;
        var h = f.World.Screen.Height;
        foreach (var arrow in new[] { first, second })
        {
            // Sliding must go along the edge: each arrow still has to be within 40 pixels of one
            // side.
            Assert.True(arrow.At.X <= 40f || arrow.At.X >= w - 40f || arrow.At.Y <= 40f || arrow.At.Y >= h - 40f,
                $"arrow at {arrow.At} left the screen's edge");
        }
    }

    [Fact]
    public void An_arrow_in_any_direction_stays_clear_of_every_panel_of_the_hud()
    {
        var f = new BattleFixture(2, s => s.SetInt("level", 3));
        f.World.RunFor(0.5f);
        var guide = Guide(f);
        var rival = f.Gm.Rivals[0];
        rival.target = null; // keep it where it is put
        var me = f.Player.Transform.Position;
        // 120 directions at a distance of 90 take the arrow round the whole screen, past each
        // corner and panel.
        for (var degrees = 0; degrees < 360; degrees += 3)
        {
            var turn = degrees * MathX.Deg2Rad;
            rival.Transform.Position = me + new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * 90f;
            f.World.Tick(Frame);
            var arrow = Assert.Single(guide.Arrows, a => a.Rival == rival);
            foreach (var panel in guide.keepOut.Select(k => k.ScreenRect))
            {
                // The panel is widened by 12 pixels on each side, hence 24 in width and height, so
                // an arrow that merely touches a panel fails too.
                var near = new RectF(panel.X - 12f, panel.Y - 12f, panel.Width + 24f, panel.Height + 24f);
                Assert.False(near.Contains(arrow.At), $"at {degrees} degrees the arrow at {arrow.At} is under {panel}");
            }
        }
    }

    [Fact]
    public void Arrows_toward_two_rivals_a_few_degrees_apart_stay_apart_and_off_the_hud_all_the_way_round()
    {
        // Round the corners and past the panels on the edges (the pause button beside the coins): an arrow slid
        // along the edge and then pushed out from under a panel must not land on the arrow before it.
        var f = new BattleFixture(3, s => s.SetInt("level", 3));
        f.World.RunFor(0.5f);
        var guide = Guide(f);
        var (a, b) = (f.Gm.Rivals[0], f.Gm.Rivals[1]);
        a.target = null; // keep them where they are put
        b.target = null;
        var me = f.Player.Transform.Position;
        for (var degrees = 0; degrees < 360; degrees += 4)
        {
            var turn = degrees * MathX.Deg2Rad;
            // The second leader is always 6 degrees further round and a little farther away, so
            // the pair goes round the screen together.
            var next = (degrees + 6) * MathX.Deg2Rad;
            a.Transform.Position = me + new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * 80f;
            b.Transform.Position = me + new Vector3(MathF.Cos(next), 0f, MathF.Sin(next)) * 95f;
            f.World.Tick(Frame);
            var first = Assert.Single(guide.Arrows, x => x.Rival == a);
            var second = Assert.Single(guide.Arrows, x => x.Rival == b);
            // Both rules are checked in the same frame, because moving an arrow to satisfy one of
            // them can break the other.
            Assert.True(Vector2.Distance(first.At, second.At) >= 40f,
                $"at {degrees} degrees the arrows at {first.At} and {second.At} print over each other");
            foreach (var panel in guide.keepOut.Select(k => k.ScreenRect))
            {
                var near = new RectF(panel.X - 12f, panel.Y - 12f, panel.Width + 24f, panel.Height + 24f);
                Assert.False(near.Contains(first.At) || near.Contains(second.At),
                    $"at {degrees} degrees an arrow ({first.At}, {second.At}) is under {panel}");
            }
        }
    }

    /// <summary>
    /// The way is measured clockwise on screen from the top left corner, with sides of 1212 and
    /// 652. On the right side, Y 300 is the whole top plus 300 - 34 = 266. On the bottom, X 500
    /// adds 1246 - 500 = 746 to the top and right, and on the left, Y 600 adds 686 - 600 = 86 to
    /// the other three.
    /// </summary>
    [Theory]
    [InlineData(100f, 34f, 66f)]
    [InlineData(1246f, 300f, 1212f + 266f)]
    [InlineData(500f, 686f, 1212f + 652f + 746f)]
    [InlineData(34f, 600f, 2f * 1212f + 652f + 86f)]
    public void A_point_on_the_border_and_its_way_along_it_turn_into_each_other(float x, float y, float along)
    {
        var box = new RectF(34f, 34f, 1280f - 68f, 720f - 68f);
        Assert.Equal(along, EdgeArrow.AlongBorder(new Vector2(x, y), box), 1);
        var back = EdgeArrow.AtAlongBorder(along, box);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        // One full perimeter more, 2 * (1212 + 652) = 3728, must lead to the same point, so a
        // slide past the starting corner wraps round.
        Assert.Equal(back, EdgeArrow.AtAlongBorder(along + 2f * (box.Width + box.Height), box));
    }

    /// <summary>
    /// Gives the signed turn from b to a within -180 to 180. The remainder keeps the sign of the
    /// difference, so both ends need a correction: -170 and 170 differ by -340, which becomes 20.
    /// </summary>
    private static float DeltaAngle(float a, float b)
    {
        var d = (a - b) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
