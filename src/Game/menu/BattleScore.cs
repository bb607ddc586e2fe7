using HordeDay.Game.Battle;
using HordeDay.Game.Online;
using HordeDay.Game.Store;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Menu;

/// <summary>
/// Scores a battle when its end panel appears: one point per kill of the player's horde (the coins those
/// kills paid) plus, on a win, the day's reward. It writes "Score", keeps "BestAll" as the best score ever
/// (a new best goes to the leaderboard client, which uploads it once the player has consented), then fills
/// the game-over panel, which keeps "BestScore".
/// </summary>
public sealed class BattleScore : Behaviour
{
    public gameManage? gm;
    public Quorvi_GameOverPanel? panel;

    /// <summary>True on the win panel's copy, false on the lose panel's.</summary>
    public bool won;

    /// <summary>The score of a battle as this panel counts it.</summary>
    public static int Of(gameManage gm, bool won) => gm.Kills + (won ? Reward(gm) : 0);

    /// <summary>
    /// The reward the win paid: for the day the controller won, or, when it has not said, the day below its
    /// level (which it moves on with a saved win), clamped to the reward table as the controller clamps it.
    /// </summary>
    public static int Reward(gameManage gm)
    {
        var table = gm.rewardLevel;
        if (table.Length == 0)
        {
            return 0;
        }
        var day = gm.DayWon ?? Math.Max(0, gm.level - 1);
        return table[day < table.Length ? day : table.Length - 1];
    }

    protected override void OnEnable()
    {
        if (gm is null)
        {
            return;
        }
        var score = Of(gm, won);
        var battle = gm;
        var newBest = false;
        ProgressStore.TrySave(() =>
        {
            Store.SetInt(ProgressKeys.Score, score);
            var before = Store.GetInt(ProgressKeys.BestAll);
            newBest = ProgressStore.KeepMax(Store, ProgressKeys.BestAll, score) > before;
        }, Log, "game over", battle.ShowSaveError);
        if (newBest)
        {
            LeaderboardManagerCS.Instance?.SubmitScore(score);
        }
        panel?.Show();
    }
}
