/*
 * Compares the start of a battle with the values in BattleTuning after a single tick, before the
 * hordes have had time to change. With fairStart on, the day's early entry sets each rival's kind,
 * size and notice distance and the civilians near the player; with it off, day one has one zombie
 * per rival.
 */
using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Tests.Battle;

public class FairStartTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 7)]
    public void The_first_days_begin_with_plain_rivals_of_a_few_zombies_and_civilians_beside_the_player(
        int day, int seed)
    {
        var f = new BattleFixture(seed, s => s.SetInt("level", day), fairStart: true);
        var early = BattleTuning.EarlyDayOf(day);
        f.World.Tick(1f / 60f);
        var gm = f.Gm;
        for (var i = 0; i < gm.Rivals.Count; i++)
        {
            var rival = gm.Rivals[i];
            var zombies = f.ZombiesOf(rival.Transform).Count;
            // A day without an early entry expects the plain start: one zombie and the default
            // notice distance.
            if (early is null)
            {
                Assert.Equal(1, zombies);
                Assert.Equal(BattleTuning.LeaderCheckPlayerDist, rival.checkPlayerDist);
                continue;
            }
            Assert.Equal(early.RivalKinds[i], rival.zombieColor);
            // The size may vary from two below to one above RivalStart: 6 would allow 4 to 7.
            Assert.InRange(zombies, early.RivalStart - 2, early.RivalStart + 1);
            Assert.Equal(zombies, rival.zombieCountTemp);
            Assert.Equal(early.NoticePlayerDist, rival.checkPlayerDist);
        }
        var start = f.Player.Transform.Position;
        var near = new List<SceneObject>();
        f.World.FindGameObjectsWithTag("people", near);
        var close = near.Count(c => Vector3.Distance(c.Transform.Position, start) < BattleTuning.NearStartRadius + 2f);
        // Without an early entry the minimum is zero.
        Assert.True(close >= (early?.CiviliansNearStart ?? 0), $"{close} civilians near the start on day {day}");
    }

    [Fact]
    public void A_plain_day_one_still_has_a_lone_rival_zombie()
    {
        var f = new BattleFixture(1, fairStart: false);
        f.World.Tick(1f / 60f);
        Assert.Single(f.ZombiesOf(f.Gm.Rivals[0].Transform));
        Assert.Equal(BattleTuning.RivalColours[0], f.Gm.Rivals[0].zombieColor);
    }
}
