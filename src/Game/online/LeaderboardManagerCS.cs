using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using HordeDay.Game.Store;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;

namespace HordeDay.Game.Online;

/// <summary>
/// The online leaderboard client, one for the whole run. It owns the player's leaderboard name, uploads the
/// best score and fetches the ranking into the rows of the open ranking view. Nothing leaves the machine
/// until the player has accepted the privacy page: until then asking for the ranking opens that page.
/// </summary>
public sealed partial class LeaderboardManagerCS : Behaviour
{
    static LeaderboardManagerCS() => World.RegisterStaticReset(() => Instance = null);

    public const string NamePrefix = "Player";
    public const int NameNumbers = 10000;

    /// <summary>Seconds the ranking view spins before its request goes out.</summary>
    public const float RankingDelay = 2f;

    public string urlUploadScore = "";
    public string urlGetRanking = "";
    public string gameRegion = "";

    public static LeaderboardManagerCS? Instance { get; private set; }

    public int lScore;
    public string lName = "";
    public Transform? rootPanel;
    public SceneObject? privacyTemplate;
    public SceneObject? rankingTemplate;
    public int AcceptedPrivacy;
    public Action? OnFinishedGetRanking;

    /// <summary>
    /// The server's base address: the one the run's settings give, else the game's own server once it runs
    /// (empty before that, or when neither exists).
    /// </summary>
    private string BaseAddress => World.GetSystem<LeaderboardSettings>().AddressInUse ?? "";

    /// <summary>
    /// With no address set, starts the game's own server at the first request and returns a wait that ends
    /// once it answers; null when there is nothing to wait for.
    /// </summary>
    private Wait? ServerReady() => World.GetSystem<LeaderboardSettings>().OwnServerReady();

    protected override void Awake()
    {
        if (!ClaimSingleInstance(Instance))
        {
            return;
        }
        Instance = this;
        urlUploadScore = BaseAddress + LeaderboardRequests.UploadPath;
        if (BaseAddress.Length == 0 && !World.GetSystem<LocalServerHost>().Available)
        {
            Log.Info("leaderboard: no server address (--leaderboard URL or the leaderboard setting); scores " +
                "stay on this machine");
        }
        if (Store.HasKey(ProgressKeys.PlayerName))
        {
            lName = Store.GetString(ProgressKeys.PlayerName);
        }
        else
        {
            lName = NamePrefix + MyRandomInt(NameNumbers).ToString(CultureInfo.InvariantCulture);
            Store.SetString(ProgressKeys.PlayerName, lName);
        }
    }

    protected override void Start() => AcceptedPrivacy = Store.GetInt(ProgressKeys.AcceptedPrivacy);

    /// <summary>A random whole number from 0 to <paramref name="modd"/> - 1, drawn from the first four bytes of a fresh
    /// GUID.</summary>
    public int MyRandomInt(int modd)
    {
        Span<byte> bytes = stackalloc byte[16];
        // A system GUID, not one from the world's seeded source: naming a new player must not shift the
        // draws a seeded battle makes after it.
        Guid.NewGuid().TryWriteBytes(bytes);
        // The absolute value is taken in 64 bits: the most negative int has no 32-bit absolute value.
        var drawn = (long)BinaryPrimitives.ReadInt32LittleEndian(bytes);
        return (int)(Math.Abs(drawn) % modd);
    }

    /// <summary>
    /// Keeps <paramref name="score"/> as a candidate best and, once the player has consented, uploads the
    /// stored best (so an upload never carries less than the best ever passed here).
    /// </summary>
    public void SubmitScore(int score)
    {
        var best = Math.Max(Store.GetInt(ProgressKeys.SubmittedScore), score);
        Store.SetInt(ProgressKeys.SubmittedScore, best);
        AcceptedPrivacy = Store.GetInt(ProgressKeys.AcceptedPrivacy);
        if (AcceptedPrivacy == 0)
        {
            return;
        }
        lScore = best;
        StartRoutine(IESumbmitScore());
    }

    public IEnumerator IESumbmitScore()
    {
        // The name and score of this moment go out, whatever changes while the game's own server starts.
        var (name, score) = (lName, lScore);
        if (ServerReady() is { } starting)
        {
            yield return starting;
        }
        urlUploadScore = BaseAddress + LeaderboardRequests.UploadPath;
        var url = LeaderboardRequests.Upload(urlUploadScore, name, gameRegion, score);
        Log.Info(url);
        using var request = World.GetSystem<HttpService>().Get(url, this);
        yield return request.Completion;
    }

    /// <summary>Opens the ranking view, or the privacy page while the player has not consented.</summary>
    public void ShowRanking()
    {
        AcceptedPrivacy = Store.GetInt(ProgressKeys.AcceptedPrivacy);
        var template = AcceptedPrivacy == 1 ? rankingTemplate : privacyTemplate;
        if (template is { IsAlive: true })
        {
            var popup = Instantiate(template);
            popup.SetActive(true);
        }
    }

    /// <summary>
    /// The rename a game-service sign-in makes: the new name first, so the upload of the stored best that
    /// follows already carries it, and only then the name is stored.
    /// </summary>
    public void RenameAfterSignIn(string alias)
    {
        if (string.IsNullOrWhiteSpace(alias))
        {
            Log.Warning("leaderboard: the signed-in player has no alias; the leaderboard name stays " + lName);
            return;
        }
        lName = alias;
        SubmitScore(0);
        Store.SetString(ProgressKeys.PlayerName, alias);
    }
}
