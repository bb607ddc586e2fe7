using HordeDay.Game.Store;
using HordeDay.Game.Tests.Store;

namespace HordeDay.Game.Tests.Battle;

/// <summary>What a battle saves when the store fails: all of an outcome or none of it, and the player is
/// told.</summary>
public class SavedOutcomeTests
{
    [Fact]
    public void A_win_that_cannot_be_saved_keeps_the_day_and_says_so_on_screen()
    {
        var store = new FaultyStore();
        var f = new BattleFixture(
            1, s => { s.SetInt("level", 3); s.SetInt("coin", 40); s.SetInt("GAMEOVERCOUNTER", 10); }, shared: store);
        var gm = f.Gm;
        Assert.False(gm.saveErrorUI!.ActiveSelf);
        store.FailFrom(1);

        foreach (var rival in gm.Rivals.ToList())
        {
            gm.enemyDie(rival.nameText);
        }

        Assert.Equal("win", gm.Outcome);
        Assert.Equal(3, gm.level);
        Assert.Equal((40, 3, 10), (store.GetInt("coin"), store.GetInt("level"), store.GetInt("GAMEOVERCOUNTER")));
        Assert.True(gm.saveErrorUI.ActiveSelf);
        Assert.Equal("Progress could not be saved: the disk is full", gm.saveErrorText!.Value);
        f.World.RunFor(2.1f);
        Assert.True(gm.gameWinUI!.ActiveSelf);
        Assert.Equal(0, f.Master.RateUsRequests); // the 11th win was not saved, so it was not the 11th
        Assert.Contains(f.World.Log.Recent, l => l.StartsWith("battle: could not save", StringComparison.Ordinal));
        // The end panel's score and counters fail the same way: logged, not thrown.
        Assert.Contains(f.World.Log.Recent, l => l.StartsWith("game over: could not save", StringComparison.Ordinal));
        Assert.DoesNotContain(f.World.Log.Recent, l => l.StartsWith("exception", StringComparison.Ordinal));

        // The disk has room again: the next day is the same day, played again.
        store.Heal();
        gm.btnNext();
        f.World.Tick(1f / 60f);
        f.World.Tick(1f / 60f);
        Assert.Equal(3, f.Gm.level);
        Assert.False(f.Gm.saveErrorUI!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_win_is_saved_whole_or_not_at_all_whichever_write_fails(int failingWrite)
    {
        var store = new FaultyStore();
        var f = new BattleFixture(1, s => { s.SetInt("level", 3); s.SetInt("coin", 40); }, shared: store);
        var gm = f.Gm;
        gm.coinAdd();
        store.FailFrom(failingWrite);

        foreach (var rival in gm.Rivals.ToList())
        {
            gm.enemyDie(rival.nameText);
        }
        f.World.RunFor(2.1f);

        var saved = (store.GetInt("coin"), store.GetInt("level"), store.GetInt("GAMEOVERCOUNTER"));
        Assert.True(saved == (41 + 90, 4, 1) || saved == (40, 3, 0), $"half a win was saved: {saved}");
        Assert.Equal(saved.Item2, gm.level);
        // A later failed save (the game-over panel's score) shows the notice too, so only this way round holds.
        Assert.True(saved != (40, 3, 0) || gm.saveErrorUI!.ActiveSelf);
    }

    [Fact]
    public void A_loss_that_cannot_be_saved_says_so_on_screen()
    {
        var store = new FaultyStore();
        var f = new BattleFixture(1, s => s.SetInt("coin", 7), shared: store);
        f.Gm.coinAdd();
        store.FailFrom(1);

        f.Gm.gameLose();

        Assert.Equal(7, store.GetInt("coin"));
        Assert.True(f.Gm.saveErrorUI!.ActiveSelf);
        f.World.RunFor(2.1f);
        Assert.True(f.Gm.gameLoseUI!.ActiveSelf);
    }

    [Fact]
    public void A_battle_whose_first_save_fails_still_starts_with_its_hordes()
    {
        var store = new FaultyStore();
        store.FailFrom(1);
        var f = new BattleFixture(1, shared: store);
        f.World.Tick(1f / 60f);

        Assert.Equal(1, f.Gm.level);
        Assert.Single(f.Gm.Rivals);
        Assert.Single(f.ZombiesOf(f.Player.Transform));
        Assert.True(f.Gm.saveErrorUI!.ActiveSelf);
        Assert.False(store.HasKey(ProgressKeys.Level));
    }
}
