using HordeDay.Game.Audio;
using HordeDay.Platform.Adverts;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Services;

/// <summary>
/// Where the game shows video adverts: the video advert of the game-over panel and the rewarded one, with the
/// game's music and effects silenced round the rewarded one and put back after it. The game shows nothing at
/// game over. One lives for the whole run.
/// </summary>
public sealed class Quorvi_Ads_Manager : Behaviour
{
    static Quorvi_Ads_Manager() => World.RegisterStaticReset(() => Instance = null);

    /// <summary>The rewarded placement of the advert service.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    public const string NotReadyLine = "ads: the advert service is not ready; no rewarded advert to show";
    public const string FailedLine = "The ad failed to be shown.";
    public const string SkippedLine = "The ad was skipped before reaching the end.";
    public const string FinishedLine = "The ad was successfully shown.";

    public static Quorvi_Ads_Manager? Instance { get; private set; }

    /// <summary>Run when a rewarded advert has been watched to the end; replaced by every rewarded show.</summary>
    public Action? rewardAction;

    /// <summary>The advert service; null means the desktop's house adverts.</summary>
    public IAdvertService? advertService;

    /// <summary>How many times the game-over hook was called in this run.</summary>
    public int GameOverAdsRequests { get; private set; }

    private IAdvertService Adverts => advertService ?? World.GetSystem<HouseAdverts>();

    protected override void Awake()
    {
        if (!ClaimSingleInstance(Instance))
        {
            return;
        }
        Instance = this;
    }

    /// <summary>The game-over hook: the game shows no advert at game over.</summary>
    public void ShowGameOverAds() => GameOverAdsRequests++;

    /// <summary>The default placement's advert if one is ready, else the rewarded one without a reward.</summary>
    public void ShowVideoAd()
    {
        if (Adverts.IsReady())
        {
            Adverts.Show();
            return;
        }
        ShowRewardedVideoAd(null);
    }

    /// <summary>
    /// Shows the rewarded advert; <paramref name="onFinishedReward"/> runs if it is watched to the end.
    /// </summary>
    public void ShowRewardedVideoAd(Action? onFinishedReward)
    {
        rewardAction = onFinishedReward;
        if (!Adverts.IsReady(RewardedPlacement))
        {
            Log.Info(NotReadyLine);
            return;
        }
        Quorvi_SoundManager.Instance?.MuteAudioTemp();
        Adverts.Show(RewardedPlacement, HandleShowResult);
    }

    /// <summary>The rewarded advert's result: its log line, the reward when finished, then the sound back.</summary>
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error(FailedLine);
                break;
            case ShowResult.Skipped:
                Log.Info(SkippedLine);
                break;
            case ShowResult.Finished:
                Log.Info(FinishedLine);
                rewardAction?.Invoke();
                break;
        }
        Quorvi_SoundManager.Instance?.ContinueAudio();
    }

    /// <summary>Bound to a button; does nothing.</summary>
    public void OnClickRewardVideoAds()
    {
    }

    /// <summary>The second advert network's interstitial with a reward; that network is not used.</summary>
    public void ShowInterstitialAd(Action? onFinishedReward)
    {
    }

    /// <summary>The second advert network's interstitial button; that network is not used.</summary>
    public void OnClickInterstitialAds()
    {
    }
}
