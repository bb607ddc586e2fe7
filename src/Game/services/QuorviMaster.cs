using HordeDay.Game.Menu;
using HordeDay.Platform.Core;
using HordeDay.Platform.Services;

namespace HordeDay.Game.Services;

/// <summary>
/// The game's one way to the platform's services: sharing, the rating popup and store links, dialogs, toasts,
/// the game-service sign-in that renames the leaderboard player, a UUID and the icon badge. One lives for the
/// whole run. Every operation reads the fields at call time; the per-platform choices are in the operations.
/// </summary>
public sealed partial class QuorviMaster : Behaviour
{
    static QuorviMaster() => World.RegisterStaticReset(() => Instance = null);

    public static QuorviMaster? Instance { get; private set; }

    public string MarketiOSURL = "";
    public string MarketAndroidURL = "";
    public string MoreGamesiOSURL = "";
    public string MoreGamesAndroidURL = "";
    public SceneObject? rateusTemplate;
    public string m_shareMessage = "Enjoy Quorvi Games";
    public string m_shareURL = "";
    public string m_title = "Alert Title";
    public string m_message = "Alert message";
    public string m_usernamePlaceHolder = "username";
    public string m_passwordPlaceHolder = "password";
    public string m_button = "Ok";
    public string[] m_buttons = { "Cancel", "Ok" };
    public int m_applicationBadgeNumber = 3;
    public ShareNetwork[] m_excludedOptions = Array.Empty<ShareNetwork>();
    public string m_shareImageRelativePath = "";

    /// <summary>The store page the Facebook share links on iPhone, and on every other platform.</summary>
    public string FacebookStoreLinkiOS = "";
    public string FacebookStoreLinkOther = "";

    /// <summary>How many times the rating popup was asked for in this run (whether or not the platform shows
    /// one).</summary>
    public int RateUsRequests { get; private set; }

    private NativeServices Services => World.GetSystem<NativeServices>();

    private bool OnIPhone => App.Platform == RuntimePlatform.IPhone;

    private bool OnAndroid => App.Platform == RuntimePlatform.Android;

    protected override void Awake()
    {
        if (!ClaimSingleInstance(Instance))
        {
            return;
        }
        Instance = this;
    }

    protected override void Start()
    {
        if (Instance == this && OnIPhone && !IsAuthenticated())
        {
            AuthenticateUser();
        }
    }

    /// <summary>The share buttons of the battle and the menu: the maker's other games, with the share text.</summary>
    public void ShareURLOnSocialNetwork() =>
        Share(ShareTarget.SocialSheet, m_shareMessage, url: OnIPhone ? MoreGamesiOSURL : MoreGamesAndroidURL);

    /// <summary>Shows the rating popup on a phone; elsewhere nothing.</summary>
    public void OpenRateUs()
    {
        RateUsRequests++;
        if (!OnIPhone && !OnAndroid)
        {
            return;
        }
        if (rateusTemplate is null || !rateusTemplate.IsAlive)
        {
            Log.Warning("services: no rating popup to show");
            return;
        }
        if (PopupManager.Instance is { IsAlive: true } popups)
        {
            popups.OpenPopup(rateusTemplate);
        }
        else
        {
            Instantiate(rateusTemplate).SetActive(true);
        }
    }

    /// <summary>The rating popup's rate-now button: the game's store page on a phone; elsewhere nothing.</summary>
    public void RateUs()
    {
        if (OnAndroid)
        {
            Services.Links.Open(MarketAndroidURL);
        }
        else if (OnIPhone)
        {
            Services.Links.Open(MarketiOSURL);
        }
    }

    public void MoreGames()
    {
        if (OnAndroid)
        {
            Services.Links.Open(MoreGamesAndroidURL);
        }
        else if (OnIPhone)
        {
            Services.Links.Open(MoreGamesiOSURL);
        }
    }
}
