/*
 * Checks what a battle sets up from the saved level: the day label, city, rival hordes, their
 * names and colours, and the reward. Each test builds a BattleFixture, whose callback writes the
 * store before the battle scene loads, and then reads the gameManage object. With start left on,
 * the fixture has already run one tick, in which the rivals are created; a test that must change a
 * table first turns it off. Loops over seeds cover the parts that are drawn at random.
 */
using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Platform;

namespace HordeDay.Game.Tests.Battle;

public class BattleLevelTests
{
    [Fact]
    public void A_first_battle_writes_level_1_and_labels_day_one_in_Shanghai_with_one_rival()
    {
        var f = new BattleFixture();
        var gm = f.Gm;
        // The store was empty, so the battle itself wrote this value.
        Assert.Equal(1, f.Store.GetInt("level"));
        Assert.Equal("Day  1 - Shanghai", gm.levelText!.Value);
        Assert.Equal("0", gm.coinText!.Value);
        Assert.Single(gm.Rivals);
        Assert.True(gm.controlTis!.ActiveSelf);
        Assert.True(gm.playTis!.ActiveSelf);
        Assert.EndsWith(gameManage.ZombieSuffix, gm.Rivals[0].nameText);
        Assert.Equal(1, gm.enemyCountTemp);
        f.World.Tick(1f / 60f);
        Assert.Equal(2, f.World.CountWithTag("zombie")); // the player's first and the rival's first
    }

    [Fact]
    public void The_tables_hold_the_rewards_names_cities_and_rival_counts()
    {
        var gm = new BattleFixture().Gm;
        // The table is indexed by day, with entry 0 for no day at all, so its last entry serves
        // day 30.
        Assert.Equal(31, gm.rewardLevel.Length);
        Assert.Equal(
            new[] { 0, 50, 70, 230, 630 },
            new[] { gm.rewardLevel[0], gm.rewardLevel[1], gm.rewardLevel[2], gm.rewardLevel[10], gm.rewardLevel[30] });
        Assert.Equal(25, gm.enemyName.Length);
        Assert.Equal(("Malcolm", "Jackie", "Gigi"), (gm.enemyName[0], gm.enemyName[24], gm.enemyName[16]));
        Assert.Equal(26, gm.sceneName.Length);
        // Shanghai fills both entry 0 and entry 1, as days count from 1 and day 1 reads entry 1.
        Assert.Equal(
            ("Shanghai", "Shanghai", "bombay", "Kuala Lumpur", "Melbourne"),
            (gm.sceneName[0], gm.sceneName[1], gm.sceneName[2], gm.sceneName[17], gm.sceneName[25]));
        // Also indexed by day: day 2 has 2 rivals and day 7 has 7, the last entry, which later
        // days such as 12 keep using.
        Assert.Equal(new[] { 1, 1, 2, 3, 4, 5, 6, 7 }, gm.enemyCountLevel);
    }

    /// <summary>
    /// The slice is the 25 names divided by the number of rivals, rounded down: 12 for two rivals,
    /// 3 for seven. On day 2 the second rival therefore draws from indexes 12 to 23, and no two
    /// rivals can share a name.
    /// </summary>
    [Theory]
    [InlineData(2, "bombay", 2, 12)]
    [InlineData(7, "London", 7, 3)]
    [InlineData(12, "Turin", 7, 3)]
    public void Rival_hordes_get_names_from_their_own_slice_at_distinct_walk_points(
        int level, string city, int rivals, int slice)
    {
        for (var seed = 1; seed <= 4; seed++)
        {
            var f = new BattleFixture(seed, s => s.SetInt("level", level));
            var gm = f.Gm;
            Assert.Equal($"Day  {level} - {city}", gm.levelText!.Value);
            Assert.Equal(rivals, gm.Rivals.Count);
            for (var i = 0; i < rivals; i++)
            {
                // The displayed name carries a suffix that the table lacks, so it is cut off
                // before the lookup.
                var name = gm.Rivals[i].nameText[..^gameManage.ZombieSuffix.Length];
                var index = Array.IndexOf(gm.enemyName, name);
                Assert.InRange(index, i * slice, i * slice + slice - 1);
            }
            var starts = gm.Rivals.Select(r => (r.Transform.Position.X, r.Transform.Position.Z)).ToList();
            Assert.Equal(rivals, starts.Distinct().Count());
            // Every walk point is active again after the placement.
            Assert.True(f.World.CountWithTag("enemyWalkPoint") >= 12);
        }
    }

    [Fact]
    public void From_day_26_the_city_is_drawn_from_all_26_and_the_reward_stops_at_630()
    {
        var cities = new HashSet<string>();
        for (var seed = 1; seed <= 40; seed++)
        {
            var f = new BattleFixture(seed, s => s.SetInt("level", 31), start: true);
            cities.Add(f.Gm.levelText!.Value["Day  31 - ".Length..]);
            if (seed == 1)
            {
                // Pretends that one rival is left, so the single enemyDie below wins the day. Day
                // 31 lies past the reward table and is paid its last entry, 630, onto a balance of
                // zero.
                f.Gm.enemyCountTemp = 1;
                f.Gm.enemyDie("x");
                Assert.Equal("+630", f.Gm.rewardText!.Value);
                Assert.Equal(630, f.Store.GetInt("coin"));
            }
        }
        Assert.True(cities.Count > 8, $"only {cities.Count} cities in 40 battles");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(25)]
    [InlineData(26)]
    [InlineData(27)]
    [InlineData(31)]
    [InlineData(100)]
    public void The_streets_are_those_of_the_city_the_label_names_on_every_day(int level)
    {
        var seen = new HashSet<string>();
        for (var seed = 1; seed <= 6; seed++)
        {
            var f = new BattleFixture(seed, s => s.SetInt("level", level));
            var city = f.Gm.levelText!.Value[$"Day  {level} - ".Length..];
            var map = f.World.Find(CityBuilder.RootName)!.GetComponent<CityMap>()!;
            Assert.Equal(city, map.Name);
            // The map and the battle must agree on the index as well as the name, since both look
            // the city up in the same order.
            Assert.Equal(city, f.Gm.sceneName[map.CityIndex]);
            if (level < 26)
            {
                // Up to day 25 the day number is the city index, whatever the seed.
                Assert.Equal(level, map.CityIndex);
            }
            seen.Add(city);
        }
        // From day 26 each battle draws its city afresh.
        Assert.True(level < 26 ? seen.Count == 1 : seen.Count > 2, string.Join(", ", seen));
    }

    [Fact]
    public void The_battle_and_the_city_maps_read_one_list_of_cities()
    {
        var gm = new BattleFixture().Gm;
        Assert.Equal(CityNames.All(), gm.sceneName);
        Assert.Equal(Enumerable.Range(0, CityNames.Count).Select(CityNames.Name), gm.sceneName);
        gm.countCheck();
        // Writes into the battle's own table to prove that the shared list does not change with
        // it.
        gm.sceneName[3] = "changed";
        Assert.Equal("Nagasaki", CityNames.Name(3)); // each table is a copy, the list stays as it is
    }

    [Fact]
    public void More_rival_slots_than_colours_take_a_colour_from_the_list()
    {
        // The battle is loaded but not ticked, because the colours must be replaced before the
        // first tick creates the rivals.
        var f = new BattleFixture(3, s => s.SetInt("level", 7), start: false);
        var gm = f.Gm;
        gm.zombieColor = new[] { 1, 4 };
        f.World.Tick(1f / 60f);
        // Seven rivals meet two colours: the first two take 1 and 4 in order, and the other five
        // may take either.
        Assert.Equal(new[] { 1, 4 }, gm.Rivals.Take(2).Select(r => r.zombieColor));
        Assert.All(gm.Rivals.Skip(2), r => Assert.Contains(r.zombieColor, new[] { 1, 4 }));
    }
}
