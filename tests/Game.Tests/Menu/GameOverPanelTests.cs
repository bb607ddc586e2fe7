/*
 * Checks what the game-over panel stores, shows and asks for. The first two tests build a bare
 * panel through the Panel helper, seed the store and call Show by hand. The other two play a whole
 * battle in a BattleFixture, end it through the game manager and run the clock until the panel
 * comes up by itself. The store links the steps: the battle's result goes into it, and the tests
 * read the scores and the showing counter back from it.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Menu;
using HordeDay.Game.Services;
using HordeDay.Game.Tests.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Storage;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Menu;

public class GameOverPanelTests
{
    /// <summary>
    /// The store is seeded before the panel exists. The advert manager lives in the same world but
    /// is not handed to the panel, so the panel has to reach it unaided.
    /// </summary>
    private static (
        World World, Quorvi_GameOverPanel Panel, Quorvi_Ads_Manager Ads) Panel(Action<IKeyValueStore>? store = null)
    {
        var w = new World(new WorldOptions());
        store?.Invoke(w.Store);
        var ads = w.CreateObject("services").AddComponent<Quorvi_Ads_Manager>();
        var obj = w.CreateObject("panel");
        var p = obj.AddComponent<Quorvi_GameOverPanel>();
        p.ScoreLabel = w.CreateObject("score", obj.Transform).AddComponent<Text>();
        p.BestScoreLabel = w.CreateObject("best", obj.Transform).AddComponent<Text>();
        return (w, p, ads);
    }

    [Theory]
    [InlineData(6, 1)]  // the 7th showing
    [InlineData(5, 0)]
    [InlineData(7, 0)]  // the 8th
    [InlineData(13, 1)] // the 14th
    [InlineData(20, 1)] // the 21st
    public void Every_7th_showing_asks_for_the_game_over_advert(int shownBefore, int adverts)
    {
        // The counter is raised before the test for seven: a stored 6 becomes 7 and asks for an
        // advert, a stored 7 becomes 8 and does not.
        var (w, p, ads) = Panel(s => s.SetInt("GameOverCounter", shownBefore));
        p.Show();
        Assert.Equal(shownBefore + 1, w.Store.GetInt("GameOverCounter"));
        Assert.Equal(adverts, ads.GameOverAdsRequests);
        Assert.Contains(w.Log.Recent, l => l.EndsWith($"NgameOvers: {shownBefore + 1}", StringComparison.Ordinal));
        Assert.Equal(0, w.Store.GetInt("GAMEOVERCOUNTER"));
    }

    [Theory]
    [InlineData(40, 25, "Best: 40", "Score: 25")]
    [InlineData(40, 55, "Best: 55", "Score: 55")]
    [InlineData(40, null, "Best: 40", "Score: 0")]
    public void The_panel_keeps_the_best_score_and_shows_both(int best, int? score, string bestText, string scoreText)
    {
        var (w, p, _) = Panel(s =>
        {
            s.SetInt("BestScore", best);
            // A null score leaves the key out altogether, which must read as 0.
            if (score is { } sc)
            {
                s.SetInt("Score", sc);
            }
        });
        p.Show();
        Assert.Equal(bestText, p.BestScoreLabel!.Value);
        Assert.Equal(scoreText, p.ScoreLabel!.Value);
        // Cutting the six characters of "Best: " leaves the number, so "Best: 55" demands a stored
        // 55.
        Assert.Equal(int.Parse(bestText[6..]), w.Store.GetInt("BestScore"));
    }

    [Theory]
    [InlineData(true, 3, 2, 92, 92)]   // two kills and the day-3 reward of 90
    [InlineData(false, 3, 2, 2, 50)]   // a loss scores its kills; the best stays
    [InlineData(true, 40, 0, 630, 630)] // the reward table ends at day 30
    public void A_battle_end_panel_scores_the_battle_and_keeps_the_best_score(
        bool win, int level, int kills, int score, int bestAll)
    {
        // BestAll starts at 50 and BestScore at 60, so 92 replaces both while a loss worth 2
        // replaces neither.
        var f = new BattleFixture(
            1, s => { s.SetInt("level", level); s.SetInt("BestAll", 50); s.SetInt("BestScore", 60); });
        var gm = f.Gm;
        for (var i = 0; i < kills; i++)
        {
            gm.coinAdd();
        }
        if (win)
        {
            // The battle is won once every rival has been reported dead by its name label.
            foreach (var r in gm.Rivals)
            {
                gm.enemyDie(r.nameText);
            }
        }
        else
        {
            gm.gameLose();
        }
        Assert.Equal(0, f.Store.GetInt("Score")); // nothing is scored before the panel shows
        f.World.RunFor(2.1f);

        Assert.Equal(score, f.Store.GetInt("Score"));
        Assert.Equal(bestAll, f.Store.GetInt("BestAll"));
        Assert.Equal(Math.Max(60, score), f.Store.GetInt("BestScore"));
        var panel = (win ? gm.gameWinUI : gm.gameLoseUI)!.GetComponentInChildren<Quorvi_GameOverPanel>()!;
        Assert.Equal($"Score: {score}", panel.ScoreLabel!.Value);
        // Win and lose screens have a panel of their own, yet one battle end counts as one
        // showing.
        Assert.Equal(1, f.Store.GetInt("GameOverCounter"));
    }

    [Fact]
    public void The_panels_buttons_replay_the_battle_and_ask_for_the_ranking()
    {
        var f = new BattleFixture(1);
        var gm = f.Gm;
        gm.gameLose();
        f.World.RunFor(2.1f);
        var panel = gm.gameLoseUI!.GetComponentInChildren<Quorvi_GameOverPanel>()!;

        // Without consent the ranking button opens the privacy page, at the top level of the scene.
        panel.OnClickLeaderboard();
        Assert.NotNull(f.World.Find(PrivacyPopup.Name));
        Assert.Null(f.World.Find(RankingPopup.Name));
        panel.onClickRateUs();
        Assert.Equal(1, f.Master.RateUsRequests);

        // Time is frozen first to prove that replay sets it running again; otherwise the next
        // battle would stand still.
        f.World.Time.TimeScale = 0f;
        panel.OnClickReplay();
        Assert.Equal("game", f.World.Scenes.Pending);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }
}
