/*
 * Follows a battle to its end and checks what reaches the store and what the player sees. Coins
 * gathered in battle stay in memory until a win or a loss writes them, and a win also adds the
 * reward and moves the level on. Both happen at once, while the result panel follows about two
 * seconds later, so the tests read the store first and then run the world past the delay. The
 * remaining tests cover pausing, leaving and wiping the store.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Input;

namespace HordeDay.Game.Tests.Battle;

public class BattleOutcomeTests
{
    [Fact]
    public void Destroying_the_last_rival_pays_and_advances_at_once_and_shows_the_win_panel_2s_later()
    {
        var f = new BattleFixture(
            1, s => { s.SetInt("level", 3); s.SetInt("coin", 40); s.SetInt("GameOverCounter", 5); });
        var gm = f.Gm;
        // Two coins on top of the stored 40 make 42, and the reward for day 3 is 90, so the win
        // must store 132.
        gm.coinAdd();
        gm.coinAdd();
        Assert.Equal("42", gm.coinText!.Value);

        gm.enemyDie(gm.Rivals[0].nameText);
        gm.enemyDie(gm.Rivals[1].nameText);
        Assert.Equal(40, f.Store.GetInt("coin")); // nothing written before the last one
        gm.enemyDie(gm.Rivals[2].nameText);

        Assert.Equal(42 + 90, f.Store.GetInt("coin"));
        Assert.Equal(4, f.Store.GetInt("level"));
        Assert.Equal("+90", gm.rewardText!.Value);
        Assert.Equal("42", gm.coinText.Value); // the counter stays without the reward
        Assert.False(gm.gameWinUI!.ActiveSelf);
        // The two runs bracket the delay: still hidden at 1.9 seconds, shown by 2.1.
        f.World.RunFor(1.9f);
        Assert.False(gm.gameWinUI.ActiveSelf);
        f.World.RunFor(0.2f);
        Assert.True(gm.gameWinUI.ActiveSelf);
        // Levels won and game-over panels shown are two counters; this test starts them apart.
        Assert.Equal(1, f.Store.GetInt("GAMEOVERCOUNTER"));
        Assert.Equal(6, f.Store.GetInt("GameOverCounter"));
        Assert.Equal(1, f.Ads.GameOverAdsRequests);
    }

    /// <summary>
    /// The prompt depends on the count after the win: 9 becomes 10 and gives none, while 10 and 21
    /// become 11 and 22, both multiples of 11.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(21, 1)]
    public void Every_11th_win_opens_the_rating_prompt(int winsBefore, int prompts)
    {
        var f = new BattleFixture(1, s => s.SetInt("GAMEOVERCOUNTER", winsBefore));
        f.Gm.enemyDie(f.Gm.Rivals[0].nameText);
        f.World.RunFor(2.1f);
        Assert.Equal(winsBefore + 1, f.Store.GetInt("GAMEOVERCOUNTER"));
        Assert.Equal(prompts, f.Master.RateUsRequests);
    }

    [Fact]
    public void A_loss_keeps_the_coins_of_the_battle_and_shows_the_lose_panel_2s_later()
    {
        var f = new BattleFixture(
            1, s => { s.SetInt("level", 5); s.SetInt("coin", 7); s.SetInt("GAMEOVERCOUNTER", 3); });
        var gm = f.Gm;
        gm.coinAdd();
        gm.gameLose();
        // The stored 7 plus the one coin gathered; no reward is added and the level stays at 5.
        Assert.Equal(8, f.Store.GetInt("coin"));
        Assert.Equal(5, f.Store.GetInt("level"));
        f.World.RunFor(2.1f);
        Assert.True(gm.gameLoseUI!.ActiveSelf);
        Assert.False(gm.gameWinUI!.ActiveSelf);
        Assert.Equal(3, f.Store.GetInt("GAMEOVERCOUNTER"));
        Assert.Equal(0, f.Ads.GameOverAdsRequests);
    }

    [Fact]
    public void The_second_announcement_replaces_the_first_and_hides_when_the_first_wait_ends()
    {
        // Day 3 has three rivals, so two can fall without ending the battle.
        var f = new BattleFixture(1, s => s.SetInt("level", 3));
        var gm = f.Gm;
        gm.enemyDie("A");
        f.World.RunFor(1f);
        gm.enemyDie("B");
        Assert.Equal("B" + gameManage.DestroyedSuffix, gm.showText!.Value);
        Assert.True(gm.showText.SceneObject.ActiveSelf);
        // By now 1.75 seconds have passed since A but only 0.75 since B. The text is hidden
        // already, so the second announcement does not extend the first one's wait.
        f.World.RunFor(0.75f);
        Assert.False(gm.showText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_the_developer_flag_the_delete_key_wipes_the_store_and_the_day_starts_over_from_it()
    {
        var f = new BattleFixture(
            1, s => { s.SetInt("level", 2); s.SetInt("coin", 100); s.SetString("PlayerName", "Ada"); });
        f.World.GetSystem<GameSettings>().Developer = true;
        var before = f.Gm;
        // Pausing first sets the time scale to 0, so the check for 1 below shows that the new
        // start also lifts a pause.
        f.Gm.btnPause();
        f.World.Input.Tap(Key.Delete);
        f.World.Tick(1f / 60f);
        // The wipe shows after one tick and the new battle only after the next, so the store is
        // inspected between the two, before the new battle writes its level.
        Assert.Empty(f.Store.Snapshot());
        f.World.Tick(1f / 60f);

        Assert.NotSame(before, f.Gm);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal("Day  1 - Shanghai", f.Gm.levelText!.Value);
        Assert.Equal("0", f.Gm.coinText!.Value);
        Assert.Single(f.Gm.Rivals);
        f.Gm.enemyDie("x");
        // The reward for day 1 on an empty balance; coins surviving from before the wipe would
        // make it 150.
        Assert.Equal(50, f.Store.GetInt("coin"));
        Assert.Equal(2, f.Store.GetInt("level"));
    }

    [Fact]
    public void Without_the_developer_flag_the_delete_key_leaves_the_saved_progress_alone()
    {
        var f = new BattleFixture(1, s => { s.SetInt("level", 2); s.SetInt("coin", 100); });
        var before = f.Gm;
        f.World.Input.Tap(Key.Delete);
        f.World.RunFor(0.1f);
        // The same object is still in charge, so the scene was not loaded again either.
        Assert.Same(before, f.Gm);
        Assert.Equal(2, f.Store.GetInt("level"));
        Assert.Equal(100, f.Store.GetInt("coin"));
    }

    [Fact]
    public void Leaving_for_the_menu_drops_the_coins_of_the_battle_and_restart_unpauses()
    {
        var f = new BattleFixture(1, s => s.SetInt("coin", 10));
        f.Gm.coinAdd();
        f.Gm.btnPause();
        Assert.Equal(0f, f.World.Time.TimeScale);
        f.Gm.btnRestart();
        Assert.Equal(1f, f.World.Time.TimeScale);
        // The restart is followed by leaving within the same frame, and the one tick after it must
        // end in the menu. The coin added above was never written, so the store still holds 10.
        f.Gm.btnMain();
        f.World.Tick(1f / 60f);
        Assert.Equal("main", f.World.Scenes.ActiveScene);
        Assert.Equal(10, f.Store.GetInt("coin"));
    }

    [Fact]
    public void The_last_player_zombie_dying_hides_the_arrow_and_loses_the_day()
    {
        var f = new BattleFixture();
        // The hordes' first zombies are in place only after this further tick.
        f.World.Tick(1f / 60f);
        var mine = f.ZombiesOf(f.Player.Transform);
        Assert.Single(mine);
        // The player's horde has a single zombie here, so its death empties the horde and decides
        // the battle.
        BattleFixture.Kill(mine[0], f.Gm.Rivals[0].Transform);
        Assert.False(f.Player.jiantou!.ActiveSelf);
        Assert.Equal("lose", f.Gm.Outcome);
        f.World.RunFor(2.1f);
        Assert.True(f.Gm.gameLoseUI!.ActiveSelf);

        // The add-zombie skill still works after the loss; the arrow stays hidden.
        f.Player.addZombie();
        Assert.Equal(1, f.Player.zombieCountTemp);
        Assert.False(f.Player.jiantou.ActiveSelf);
    }
}
