/*
 * Covers the menu's roster of zombie kinds, its developer keys and the buttons that lead to other
 * scenes. Each test opens a MenuFixture on a seeded store, acts through the menu's methods, a key
 * press or a click, and then compares the menu's fields with the store and the live models.
 * Setting zombieNum directly changes nothing on screen until check() is called, so tests that jump
 * to a kind call both.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Input;

namespace HordeDay.Game.Tests.Menu;

public class MainMenuRosterTests
{
    /// <summary>
    /// The five kinds are numbered 0 to 4, so stepping back from 0 lands on 4 and stepping on from
    /// 4 lands on 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, 4)]
    [InlineData(4, true, 0)]
    [InlineData(2, true, 3)]
    [InlineData(2, false, 1)]
    public void Paging_wraps_at_both_ends_and_always_shows_exactly_one_model_of_the_kind(
        int from, bool next, int expected)
    {
        var f = new MenuFixture(store: s => s.SetInt("level", 50));
        var m = f.Menu;
        m.zombieNum = from;
        m.check();

        if (next)
        {
            m.btnNext();
        }
        else
        {
            m.btnPrevious();
        }
        f.World.Tick(1f / 60f);

        Assert.Equal(expected, m.zombieNum);
        // The model of the kind just left must be gone a frame later, since Single fails on a
        // second one.
        var model = Assert.Single(f.Models());
        var unit = model.GetComponent<zombie>()!;
        Assert.Equal(expected, unit.zombieNum);
        Assert.Same(m.target, unit.target);
        Assert.Equal(m.createPoint!.Position, model.Transform.Position);
        // The label counts from 1: kind 4 reads "5 / 5".
        Assert.Equal($"{expected + 1} / 5", m.pageText!.Value);
        Assert.Equal(m.skillStr[expected], m.skillText!.Value);
    }

    [Theory]
    [InlineData(3, 1, false)] // unlock level 3 reached exactly
    [InlineData(2, 1, true)]
    [InlineData(7, 3, true)]
    [InlineData(12, 4, false)]
    public void A_kind_is_unlocked_from_its_unlock_level_on(int level, int kind, bool locked)
    {
        var f = new MenuFixture(store: s => s.SetInt("level", level));
        var m = f.Menu;
        m.zombieNum = kind;
        m.check();

        // The upgrade controls and the lock text exclude each other, so a locked kind offers
        // nothing to buy.
        Assert.Equal(!locked, m.propertyUI!.ActiveSelf);
        Assert.Equal(locked, m.lockText!.ActiveSelf);
        if (locked)
        {
            // The wording is fixed and the table supplies just the final number, so kind 1 ends in
            // "level 3".
            Assert.Equal("Unlock at the third level " + m.zombieUnlockLevel[kind], m.unlockText!.Value);
        }
    }

    [Fact]
    public void The_roster_opens_on_its_configured_kind_whatever_was_played_last()
    {
        var f = new MenuFixture(store: s => s.SetInt("MainZombie", 3));
        Assert.Equal(0, f.Menu.zombieNum);
        Assert.Equal(0, f.Models()[0].GetComponent<zombie>()!.zombieNum);
    }

    [Fact]
    public void With_the_developer_flag_Insert_adds_1000_coins_and_saves_them_at_once()
    {
        var f = new MenuFixture(store: s => s.SetInt("coin", 5));
        f.World.GetSystem<GameSettings>().Developer = true;
        f.Press(Key.Insert);
        Assert.Equal(1005, f.Store.GetInt("coin"));
        Assert.Equal("1005", f.Menu.coinText!.Value);
    }

    [Fact]
    public void With_the_developer_flag_Delete_wipes_the_store_and_the_menu_opens_again_as_on_a_first_run()
    {
        var f = new MenuFixture(
            store: s =>
            {
                s.SetInt("coin", 300); s.SetInt("level", 6); s.SetInt("speedLevel",
                4); s.SetInt("IntroWatched", 1);
            });
        f.World.GetSystem<GameSettings>().Developer = true;
        // Menu searches the world at each access, so the old instance has to be kept here to show
        // later that the scene was rebuilt.
        var before = f.Menu;
        f.Press(Key.Delete);
        // The store is already empty after the key's own frame; the new menu is looked for one
        // frame later.
        Assert.False(f.Store.HasKey("coin"));
        Assert.False(f.Store.HasKey("IntroWatched"));
        f.World.Tick(1f / 60f);

        Assert.Equal("main", f.World.Scenes.ActiveScene);
        Assert.NotSame(before, f.Menu);
        // The wiped level comes back as 1 because the starting menu writes it, as on a first run.
        Assert.Equal(1, f.Store.GetInt("level"));
        Assert.Equal("0", f.Menu.coinText!.Value);
        Assert.Equal(0, f.Menu.coinCount);
        Assert.Equal(0f, f.Menu.speedSlider!.Value);

        // Nothing stale left to save: a purchase is refused for want of coins and writes nothing back.
        f.Menu.btnUpgradeSpeed();
        Assert.False(f.Store.HasKey("coin"));
        Assert.False(f.Store.HasKey("speedLevel"));
    }

    [Theory]
    [InlineData(Key.Delete)]
    [InlineData(Key.Insert)]
    public void Without_the_developer_flag_the_developer_keys_do_nothing(Key key)
    {
        var f = new MenuFixture(store: s => { s.SetInt("coin", 300); s.SetInt("level", 6); });
        f.Press(key);
        f.World.Tick(1f / 60f);
        Assert.Equal(300, f.Store.GetInt("coin"));
        Assert.Equal(6, f.Store.GetInt("level"));
        Assert.Equal("300", f.Menu.coinText!.Value);
    }

    [Theory]
    [InlineData("btnPlay", "game")]
    [InlineData("btnWatchIntro", "Intro")]
    [InlineData("btnDemo", "demo")]
    public void The_menu_buttons_lead_to_their_scenes(string button, string scene)
    {
        var f = new MenuFixture(store: s => s.SetInt("level", 10));
        f.Menu.btnNext();
        f.Menu.btnNext();
        f.ButtonNamed(button).Click();
        Assert.Equal(scene, f.World.Scenes.Pending);
        // Two pages on from kind 0 is kind 2. Play saves it as MainZombie for the battle, while
        // the other two buttons leave the key unset, which reads as 0.
        Assert.Equal(button == "btnPlay" ? 2 : 0, f.Store.GetInt("MainZombie"));
    }
}
