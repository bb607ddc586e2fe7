/*
 * Plants one out-of-range or extreme value in the store before the game reads it, then checks what
 * the battle or the menu makes of it. BattleFixture and MenuFixture take a callback that fills the
 * store; the test then drives the scene and looks at the live objects, the store and the log.
 * Values that are merely huge but valid, such as int.MaxValue coins, must pass without a warning,
 * while values outside the range must be logged once under their key.
 */
using HordeDay.Game.Tests.Battle;
using HordeDay.Game.Tests.Menu;

namespace HordeDay.Game.Tests.Store;

/// <summary>
/// Saved values outside what the game can use (old saves, hand edits, a bad --set) are clamped where they are
/// read, with one warning naming the key; counters and coins stop at the int maximum instead of wrapping.
/// </summary>
public class OutOfRangeProgressTests
{
    /// <summary>
    /// The last column says whether the value is out of range. int.MaxValue is a legal level, coin
    /// count or counter, so those rows expect no warning and test saturation instead.
    /// </summary>
    [Theory]
    [InlineData("level", -5, true)]
    [InlineData("level", int.MinValue, true)]
    [InlineData("level", int.MaxValue, false)]
    [InlineData("coin", -50, true)]
    [InlineData("coin", int.MaxValue, false)]
    [InlineData("MainZombie", 99, true)]
    [InlineData("MainZombie", -3, true)]
    [InlineData("speedLevel", 50, true)]
    [InlineData("speedLevel", -1, true)]
    [InlineData("zombieLifeLevel0", -4, true)]
    [InlineData("zombieAtkLevel0", 11, true)]
    [InlineData("GAMEOVERCOUNTER", int.MaxValue, false)]
    [InlineData("GAMEOVERCOUNTER", -8, true)]
    public void A_battle_clamps_what_it_reads_and_its_win_saturates(string key, int stored, bool warns)
    {
        var f = new BattleFixture(1, s => s.SetInt(key, stored));
        f.World.Tick(1f / 60f);
        var gm = f.Gm;

        // Whatever the value, the day is playable: a horde of one, at least one rival, a level label.
        var mine = Assert.Single(f.ZombiesOf(f.Player.Transform));
        Assert.NotEmpty(gm.Rivals);
        Assert.StartsWith("Day  ", gm.levelText!.Value, StringComparison.Ordinal);
        // zombieNum must be a valid index into zombieObj; an unclamped 99 or -3 would fall outside
        // the array.
        Assert.InRange(mine.zombieNum, 0, gm.zombieObj.Length - 1);
        Assert.InRange(f.Player.etc!.MoveSpeed, 4.0f, 7.0f);
        // Upgrades may raise health to at most double the base and must not lower it, even when
        // the stored life level is -4.
        Assert.InRange(mine.HP_player, mine.HP, mine.HP * 2f);
        Assert.InRange(gm.coinCount, 0, int.MaxValue);

        var levelBefore = gm.level;
        // The list is copied first so that enemyDie may change gm.Rivals while the loop runs.
        foreach (var rival in gm.Rivals.ToList())
        {
            gm.enemyDie(rival.nameText);
        }
        f.World.RunFor(2.1f);

        Assert.InRange(levelBefore, 1, int.MaxValue);
        // A win adds one level: a level read as 1 is stored as 2. The maximum is handled apart
        // because int.MaxValue + 1 would overflow in the expected value itself.
        Assert.Equal(levelBefore == int.MaxValue ? int.MaxValue : levelBefore + 1, f.Store.GetInt("level"));
        Assert.InRange(f.Store.GetInt("coin"), gm.coinCount, int.MaxValue);
        // The lower bound of 1 shows that counting starts from the clamped value: -8 must not
        // become -7.
        Assert.InRange(f.Store.GetInt("GAMEOVERCOUNTER"), 1, int.MaxValue);
        var warnings = f.World.Log.Recent.Where(
            l => l.StartsWith($"progress: \"{key}\" holds", StringComparison.Ordinal));
        // Exactly one warning is expected for the whole run, so a key read again must not be
        // reported again.
        Assert.Equal(warns ? 1 : 0, warnings.Count());
        Assert.DoesNotContain(f.World.Log.Recent, l => l.StartsWith("exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("MainZombie", 99, 4)]
    [InlineData("MainZombie", -3, 0)]
    public void The_leading_kind_is_clamped_into_the_roster(string key, int stored, int kind)
    {
        var f = new BattleFixture(1, s => s.SetInt(key, stored));
        f.World.Tick(1f / 60f);
        Assert.Equal(kind, Assert.Single(f.ZombiesOf(f.Player.Transform)).zombieNum);
    }

    [Fact]
    public void Coins_at_the_maximum_stay_there_through_kills_and_a_win()
    {
        // Both values start at the maximum, so a single unguarded addition would turn them
        // negative.
        var f = new BattleFixture(1, s => { s.SetInt("coin", int.MaxValue); s.SetInt("level", int.MaxValue); });
        f.Gm.coinAdd();
        Assert.Equal(int.MaxValue, f.Gm.coinCount);
        foreach (var rival in f.Gm.Rivals.ToList())
        {
            f.Gm.enemyDie(rival.nameText);
        }
        Assert.Equal(int.MaxValue, f.Store.GetInt("coin"));
        Assert.Equal(int.MaxValue, f.Store.GetInt("level"));
    }

    [Theory]
    [InlineData("speedLevel", 50, "speed")]
    [InlineData("speedLevel", -2, "speed")]
    [InlineData("zombieLifeLevel0", -4, "life")]
    [InlineData("zombieLifeLevel0", 400, "life")]
    [InlineData("coin", -7, "coin")]
    [InlineData("level", -5, "level")]
    public void The_menu_shows_clamped_values(string key, int stored, string shown)
    {
        var f = new MenuFixture(store: s => s.SetInt(key, stored));
        var m = f.Menu;
        // Kind 0 is selected so that the zombieLifeLevel0 rows apply to the kind being shown.
        m.zombieNum = 0;
        m.check();
        switch (shown)
        {
            case "speed":
                Assert.Equal(stored < 0 ? 0f : 1f, m.speedSlider!.Value, 3);
                // A negative level counts as no upgrades, so the first price is shown; at the top
                // level there is nothing left to buy and the price is null.
                Assert.Equal(stored < 0 ? "50" : null, MenuFixture.Price(m.pieceTextSpeed));
                break;
            case "life":
                Assert.Equal(stored < 0 ? 0f : 1f, m.lifeSlider!.Value, 3);
                Assert.Equal(stored < 0 ? "10" : null, MenuFixture.Price(m.pieceTextLife));
                break;
            case "coin":
                Assert.Equal("0", m.coinText!.Value);
                break;
            default:
                Assert.Equal(1, m.level);
                // The menu also writes the corrected level back: the store held -5 before and must
                // now hold 1.
                Assert.Equal(1, f.Store.GetInt("level"));
                break;
        }
        Assert.Single(f.World.Log.Recent, l => l.StartsWith($"progress: \"{key}\" holds", StringComparison.Ordinal));
    }
}
