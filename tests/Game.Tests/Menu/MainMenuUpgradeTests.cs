/*
 * Covers buying life, attack and speed upgrades in the menu: prices, coins, saved levels, sliders
 * and notices. A purchase takes its base price from a ten-entry table indexed by the current
 * level, and life and attack prices are then multiplied by a factor for the kind on show. Life and
 * attack levels are saved per kind, with the kind's number at the end of the key, whereas speed
 * has one level for all kinds. Tests call the buy methods directly and check the menu's coinCount
 * against the store, as the two must agree.
 */
using HordeDay.Game.Menu;
using HordeDay.Platform;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Menu;

public class MainMenuUpgradeTests
{
    [Fact]
    public void The_price_tables_are_filled_when_the_menu_starts_whatever_the_scene_held()
    {
        var f = new MenuFixture();
        var m = f.Menu;
        Assert.Equal(new[] { 50, 100, 150, 200, 250, 300, 350, 400, 450, 500 }, m.pieceCountSpeed);
        Assert.Equal(new[] { 10, 20, 30, 40, 50, 60, 70, 80, 90, 100 }, m.pieceCountLife);
        Assert.Equal(m.pieceCountLife, m.pieceCountAtk);

        // A spoilt entry is put right by countCheck, which writes the table afresh instead of
        // trusting what it holds.
        m.pieceCountSpeed[0] = 1;
        m.countCheck();
        Assert.Equal(50, m.pieceCountSpeed[0]);
    }

    /// <summary>
    /// The factor grows by a quarter per kind, from 1 for kind 0 to 2 for kind 4. It leaves the
    /// speed price alone, which stays at 50 in every row.
    /// </summary>
    [Theory]
    [InlineData(0, "10")]
    [InlineData(1, "12")] // 1.25 × 10 = 12.5, shown rounded down
    [InlineData(2, "15")]
    [InlineData(3, "17")] // 1.75 × 10 = 17.5
    [InlineData(4, "20")]
    public void A_first_run_writes_day_1_shows_no_coins_empty_bars_and_the_first_prices(int kind, string lifePrice)
    {
        // A stored level of 0 counts as a first run and is replaced by 1.
        var f = new MenuFixture(store: s => s.SetInt("level", 0));
        var m = f.Menu;
        m.zombieNum = kind;
        m.check();

        Assert.Equal(1, f.Store.GetInt("level"));
        Assert.Equal("0", m.coinText!.Value);
        Assert.Equal(0f, m.lifeSlider!.Value);
        Assert.Equal(0f, m.atkSlider!.Value);
        Assert.Equal(0f, m.speedSlider!.Value);
        Assert.Equal("50", MenuFixture.Price(m.pieceTextSpeed));
        Assert.Equal(lifePrice, MenuFixture.Price(m.pieceTextLife));
        Assert.Equal(lifePrice, MenuFixture.Price(m.pieceTextAtk));
    }

    /// <summary>
    /// With 37 coins the purchase fails although the label says 37, because 37 is less than 37.5.
    /// With 38 it succeeds and takes 37, which leaves 1.
    /// </summary>
    [Theory]
    [InlineData(37, false, 37)]
    [InlineData(38, true, 1)]
    public void The_test_uses_the_unrounded_price_while_the_coins_taken_are_rounded_down(
        int coins, bool bought, int left)
    {
        // Kind 1 costs 1.25 times the base price; at life level 2 the base is 30, so 37.5.
        var f = new MenuFixture(store: s =>
        {
            s.SetInt("level", 5);
            s.SetInt("coin", coins);
            s.SetInt("zombieLifeLevel1", 2);
        });
        var m = f.Menu;
        m.btnNext();
        Assert.Equal("37", MenuFixture.Price(m.pieceTextLife));

        m.btnUpgradeLife();

        Assert.Equal(left, f.Store.GetInt("coin"));
        Assert.Equal(left, m.coinCount);
        Assert.Equal(bought ? 3 : 2, f.Store.GetInt("zombieLifeLevel1"));
        // One of the two answers shows and the other stays hidden: the no-money panel on refusal,
        // the success text on purchase.
        Assert.Equal(!bought, m.noMoneyUI!.ActiveSelf);
        Assert.Equal(bought, m.succesText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_purchase_saves_coins_and_level_and_replaces_the_display_model_with_a_new_birth_effect()
    {
        var f = new MenuFixture(store: s => s.SetInt("coin", 100));
        var m = f.Menu;
        var before = m.zombieTemp!;
        f.World.RunFor(1.5f); // the first birth effect is over by now

        m.btnUpgradeAtk();
        f.World.Tick(1f / 60f);

        Assert.Equal(90, f.Store.GetInt("coin"));
        Assert.Equal(1, f.Store.GetInt("zombieAtkLevel0"));
        Assert.Equal("20", MenuFixture.Price(m.pieceTextAtk));
        // The bar shows level divided by ten, so one upgrade fills a tenth.
        Assert.Equal(0.1f, m.atkSlider!.Value, 5);
        Assert.Equal("Upgrade Success\uFF01", m.succesText!.Value);
        Assert.False(before.IsAlive);
        var models = f.Models();
        Assert.Single(models);
        Assert.Same(m.zombieTemp, models[0]);
        // With the first effect over, one found under the new model must come from this purchase.
        Assert.Contains(m.zombieTemp!.Transform.Children, c => c.SceneObject.Name == "FX/Birth_fx");
    }

    [Fact]
    public void After_ten_life_upgrades_the_life_control_is_hidden_and_another_kind_keeps_its_own_track()
    {
        var f = new MenuFixture(store: s => { s.SetInt("coin", 5000); s.SetInt("level", 20); });
        var m = f.Menu;
        for (var i = 0; i < 10; i++)
        {
            m.btnUpgradeLife();
        }
        // Ten levels at 10, 20 and so on up to 100 add up to 550.
        Assert.Equal(5000 - 550, m.coinCount);
        Assert.Equal(10, f.Store.GetInt("zombieLifeLevel0"));
        Assert.Equal(1f, m.lifeSlider!.Value, 5);
        // Price gives null when the label's parent, the buy button, is hidden, as it is for a full
        // track.
        Assert.Null(MenuFixture.Price(m.pieceTextLife));
        Assert.Equal("10", MenuFixture.Price(m.pieceTextAtk));

        // The direct call gets past the hidden button, so the method has to stop at level 10 by
        // itself; the price table has no entry for that level.
        m.btnUpgradeLife(); // reached all the same: nothing happens
        Assert.Equal(5000 - 550, m.coinCount);
        Assert.Equal(10, f.Store.GetInt("zombieLifeLevel0"));

        m.btnNext();
        // Kind 1 is still at level 0, so its first price of 12.5 shows as 12 beside an empty bar.
        Assert.Equal("12", MenuFixture.Price(m.pieceTextLife));
        Assert.Equal(0f, m.lifeSlider.Value);
        m.btnPrevious();
        Assert.Null(MenuFixture.Price(m.pieceTextLife));
    }

    [Fact]
    public void Ten_speed_upgrades_cost_2750_and_the_speed_level_is_shared_by_every_kind()
    {
        // The prices 50 to 500 add up to exactly 2750. The last purchase meets 500 coins with a
        // price of 500, so having just enough must count as enough.
        var f = new MenuFixture(store: s => { s.SetInt("coin", 2750); s.SetInt("level", 20); });
        var m = f.Menu;
        for (var i = 0; i < 10; i++)
        {
            if (i == 4)
            {
                m.btnNext(); // the track does not care which kind is on show
            }
            m.btnUpgradeSpeed();
        }
        Assert.Equal(0, m.coinCount);
        Assert.Equal(10, f.Store.GetInt("speedLevel"));
        Assert.Null(MenuFixture.Price(m.pieceTextSpeed));
        m.btnPrevious();
        Assert.Equal(1f, m.speedSlider!.Value, 5);
        Assert.Null(MenuFixture.Price(m.pieceTextSpeed));
        Assert.False(m.noMoneyUI!.ActiveSelf);
    }

    [Fact]
    public void A_speed_upgrade_that_cannot_be_paid_opens_the_no_money_panel_which_closes_by_its_own_button()
    {
        // One coin short of the first speed price.
        var f = new MenuFixture(store: s => s.SetInt("coin", 49));
        var m = f.Menu;
        m.btnUpgradeSpeed();
        Assert.True(m.noMoneyUI!.ActiveSelf);
        Assert.Equal(0, f.Store.GetInt("speedLevel"));
        Assert.Equal(49, f.Store.GetInt("coin"));

        m.noMoneyUI.GetComponent<Button>()!.Click(); // the dim layer only swallows clicks
        Assert.True(m.noMoneyUI.ActiveSelf);
        m.noMoneyUI.Transform.Find("card/btnOk")!.SceneObject.GetComponent<Button>()!.Click();
        Assert.False(m.noMoneyUI.ActiveSelf);
    }

    [Fact]
    public void Two_upgrades_in_a_row_restart_the_success_notice_each_time()
    {
        var f = new MenuFixture(store: s => s.SetInt("coin", 1000));
        var m = f.Menu;
        var notice = m.succesText!.SceneObject.GetComponent<AppearAnimation>()!;
        m.btnUpgradeLife();
        f.World.RunFor(0.6f);
        Assert.True(notice.Age > 0.5f);
        Assert.Equal(1f, notice.Transform.LocalScale.X, 3);

        m.btnUpgradeSpeed();
        // The restart happens inside the purchase call: age and scale are back at their start
        // before another frame runs.
        Assert.Equal(0f, notice.Age);
        Assert.Equal(notice.FromScale, notice.Transform.LocalScale.X, 3);
        f.World.RunFor(0.9f);
        // The first showing's fade-out would be well under way by now had it carried over.
        Assert.True(m.succesText.SceneObject.ActiveSelf);
        Assert.Equal(1f, m.succesText.Color.A, 3);
        // That makes 1.9 s since the second purchase, by which time the notice has run its course
        // and is hidden.
        f.World.RunFor(1.0f);
        Assert.False(m.succesText.SceneObject.ActiveSelf);
    }
}
