namespace HordeDay.Game.Services;

/// <summary>
/// The services facade: sharing, the rating prompt and store links. One lives for the whole run; the
/// desktop has no share sheet or store, so for now each request is written to the log.
/// </summary>
public sealed class QuorviMaster : Behaviour
{
    static QuorviMaster() => World.RegisterStaticReset(() => Instance = null);

    public static QuorviMaster? Instance { get; private set; }

    /// <summary>How many rating prompts were asked for in this run.</summary>
    public int RateUsRequests { get; private set; }

    protected override void Awake()
    {
        if (!ClaimSingleInstance(Instance))
        {
            return;
        }
        Instance = this;
    }

    public void OpenRateUs()
    {
        RateUsRequests++;
        Log.Info("services: rating prompt requested");
    }

    public void ShareURLOnSocialNetwork() => Log.Info("services: share requested");
}
