using System.Globalization;
using HordeDay.Game.Audio;
using HordeDay.Game.Online;
using HordeDay.Game.Services;
using HordeDay.Game.Store;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Menu;

/// <summary>
/// The game-over panel: counts how often it was shown (every 7th showing asks for the game-over advert),
/// keeps the best score and offers replay, video advert, ranking and rating buttons.
/// </summary>
public sealed class Quorvi_GameOverPanel : Behaviour
{
    public const int AdvertEvery = 7;

    public Text? BestScoreLabel;
    public Text? ScoreLabel;

    /// <summary>Fill the panel by itself when it starts (a panel inside a popup has nobody else to do it).</summary>
    public bool ShowOnStart;

    protected override void Start()
    {
        if (ShowOnStart)
        {
            Show();
        }
    }

    public void Show()
    {
        Quorvi_SoundManager.Instance?.PlaySound(AudioFileType.GameOver);
        // A save that fails (a full disk) is logged and the panel still shows its scores; the battle tells the player.
        var n = 0;
        ProgressStore.TrySave(
            () => n = ProgressStore.IncrementCounter(Store, ProgressKeys.GameOverShown), Log, "game over", _ => { });
        Log.Info("NgameOvers: " + Decimal(n));
        if (n > 0 && n % AdvertEvery == 0)
        {
            Quorvi_Ads_Manager.Instance?.ShowGameOverAds();
        }
        var best = Store.GetInt(ProgressKeys.BestScore);
        var score = Store.GetInt(ProgressKeys.Score);
        if (best < score)
        {
            best = score;
        }
        ProgressStore.TrySave(() => Store.SetInt(ProgressKeys.BestScore, best), Log, "game over", _ => { });
        if (BestScoreLabel is not null)
        {
            BestScoreLabel.Value = "Best: " + Decimal(best);
        }
        if (ScoreLabel is not null)
        {
            ScoreLabel.Value = "Score: " + Decimal(score);
        }
    }

    public void OnClickReplay()
    {
        Time.TimeScale = 1f;
        Scenes.Load("game");
    }

    /// <summary>A video advert; watching it gives nothing.</summary>
    public void OnClickVideoAds() => Quorvi_Ads_Manager.Instance?.ShowVideoAd();

    /// <summary>The ranking, or the privacy page while the player has not accepted it.</summary>
    public void OnClickLeaderboard() => LeaderboardManagerCS.Instance?.ShowRanking();

    public void onClickRateUs() => QuorviMaster.Instance?.OpenRateUs();

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
