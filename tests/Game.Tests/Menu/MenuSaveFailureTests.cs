/*
 * Runs the menu's upgrade buttons and its coin gift against a store whose writes can be made to
 * fail, then compares the coins in memory, the coins in the store and the text shown. Each test
 * builds the menu while the FaultyStore still works, so the starting coins get in, then calls
 * FailFrom, acts, calls Heal and acts again. The second attempt is what shows that the failed one
 * left nothing behind.
 */
using HordeDay.Game.Menu;
using HordeDay.Game.Tests.Store;

namespace HordeDay.Game.Tests.Menu;

/// <summary>Purchases and gifts when the store cannot save: nothing is charged twice and the player is told.</summary>
public class MenuSaveFailureTests
{
    public static TheoryData<string, string, int> Tracks => new()
    {
        { "life", "zombieLifeLevel0", 10 },
        { "attack", "zombieAtkLevel0", 10 },
        { "speed", "speedLevel", 50 },
    };

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_purchase_that_cannot_be_saved_charges_nothing_and_the_next_one_charges_once(
        string track, string key, int price)
    {
        var store = new FaultyStore();
        var f = new MenuFixture(store: s => s.SetInt("coin", 100), shared: store);
        var m = f.Menu;
        m.zombieNum = 0;
        m.check();
        store.FailFrom(1);

        Buy(m, track);

        Assert.Equal(100, m.coinCount);
        Assert.Equal("100", m.coinText!.Value);
        Assert.Equal(100, store.GetInt("coin"));
        Assert.Equal(0, store.GetInt(key));
        Assert.Equal("Progress could not be saved: the disk is full", m.succesText!.Value);

        store.Heal();
        Buy(m, track);

        // One price is gone, not two: for speed, 100 - 50 leaves 50, while a charge kept from the
        // failed attempt would leave 0.
        Assert.Equal(100 - price, m.coinCount);
        Assert.Equal(100 - price, store.GetInt("coin"));
        Assert.Equal(1, store.GetInt(key));
        Assert.Equal(mainManage.SuccessMessage, m.succesText.Value);
    }

    [Fact]
    public void Coins_that_cannot_be_saved_are_not_added_and_Play_stays_in_the_menu()
    {
        var store = new FaultyStore();
        var f = new MenuFixture(store: s => s.SetInt("coin", 5), shared: store);
        store.FailFrom(1);

        Assert.False(f.Menu.AddCoins(1000));
        f.Menu.btnPlay();
        f.World.Tick(1f / 60f);

        Assert.Equal(5, f.Menu.coinCount);
        Assert.Equal("main", f.World.Scenes.ActiveScene);
        Assert.StartsWith("Progress could not be saved", f.Menu.succesText!.Value, StringComparison.Ordinal);
        store.Heal();
        Assert.True(f.Menu.AddCoins(1000));
        // 5 + 1000: a refused gift that had been held back for later would make this 2005.
        Assert.Equal(1005, store.GetInt("coin"));
    }

    private static void Buy(mainManage m, string track)
    {
        switch (track)
        {
            case "life":
                m.btnUpgradeLife();
                break;
            case "attack":
                m.btnUpgradeAtk();
                break;
            // Any name but the two above lands on speed, so a new row in Tracks needs its own case
            // here.
            default:
                m.btnUpgradeSpeed();
                break;
        }
    }
}
