/*
 * Hits each active zombie three times and reads the interface's draw commands of the next frame,
 * where health bars are recognised by a depth above zero. Comparing their number with the units
 * whose bar is on screen shows that repeated hits do not stack bars.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform;

namespace HordeDay.Game.Tests.Battle;

public class HealthBarOrderTests
{
    [Fact]
    public void Bars_of_many_hit_units_carry_their_depth_and_each_unit_shows_one_bar_however_often_it_is_hit()
    {
        var f = new BattleFixture(5, s => s.SetInt("level", 4));
        f.World.RunFor(1.5f);
        var units = f.Zombies().Where(z => z.State == ZombieState.Active).ToList();
        Assert.True(units.Count >= 4);
        foreach (var z in units)
        {
            for (var i = 0; i < 3; i++)
            {
                z.hpShow!.hit(1f);
            }
        }
        f.World.Tick(1f / 60f);

        var marks = f.World.Gui.Commands.Where(c => c.Depth > 0f).ToList();
        var shown = units.Count(z => z.hpShow!.BarRects(f.World.Screen.Width, f.World.Screen.Height) is not null);
        Assert.True(shown >= 4);
        Assert.Equal(2 * shown, marks.Count); // one background and one fill for each unit in view
        // Each bar's fill lies over its own background and right after it in depth.
        var sorted = marks.OrderByDescending(c => c.Depth).ToList();
        // Sorted from far to near, entries 0 and 1 form the first bar, 2 and 3 the next. The fill
        // shares the background's corner and is never wider.
        for (var i = 0; i < sorted.Count; i += 2)
        {
            Assert.Equal(sorted[i].Rect.Y, sorted[i + 1].Rect.Y);
            Assert.Equal(sorted[i].Rect.X, sorted[i + 1].Rect.X);
            Assert.True(sorted[i].Rect.Width >= sorted[i + 1].Rect.Width);
        }
    }
}
