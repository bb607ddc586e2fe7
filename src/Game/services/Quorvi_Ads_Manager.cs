namespace HordeDay.Game.Services;

/// <summary>The advert service; the desktop shows no adverts, so the hook is written to the log.</summary>
public sealed class Quorvi_Ads_Manager : Behaviour
{
    static Quorvi_Ads_Manager() => World.RegisterStaticReset(() => Instance = null);

    public static Quorvi_Ads_Manager? Instance { get; private set; }

    public int GameOverAdsRequests { get; private set; }

    protected override void Awake()
    {
        if (!ClaimSingleInstance(Instance))
        {
            return;
        }
        Instance = this;
    }

    public void ShowGameOverAds()
    {
        GameOverAdsRequests++;
        Log.Info("ads: game-over advert requested");
    }
}
