using HordeDay.Platform.Core;

namespace HordeDay.Game.Online;

/// <summary>
/// The ranking popup's controller. Each time it is enabled it hides the list and the own row, spins the
/// loading indicator and asks the leaderboard client for the ranking; the client's finished callback swaps
/// the indicator for the list.
/// </summary>
public sealed class RankingManager : Behaviour
{
    static RankingManager() => World.RegisterStaticReset(() => Instance = null);

    public RankingItem? me;
    public Transform? content;

    /// <summary>The ranking view that loaded last.</summary>
    public static RankingManager? Instance { get; private set; }

    public SceneObject? LoadingImage;
    public SceneObject? TransformView;

    private Action? _showList;

    protected override void Awake()
    {
        Instance = this;
        SceneObject.KeepAcrossLoads = true;
        _showList = ShowList;
    }

    protected override void OnEnable()
    {
        me?.SceneObject.SetActive(false);
        LoadingImage?.SetActive(true);
        TransformView?.SetActive(false);
        if (content is not null && LeaderboardManagerCS.Instance is { IsAlive: true } client)
        {
            client.GetRankingFromServer(content, _showList!);
        }
    }

    /// <summary>Closes the whole popup: the parent of this view's object.</summary>
    public void OnClickClose()
    {
        if (Transform.Parent is { } popup)
        {
            Destroy(popup.SceneObject);
        }
    }

    private void ShowList()
    {
        if (!IsAlive)
        {
            return;
        }
        LoadingImage?.SetActive(false);
        TransformView?.SetActive(true);
    }
}
