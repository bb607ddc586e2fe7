using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;
using HordeDay.Platform.Storage;
using HordeDay.Platform.UI;
using HordeDay.Platform.Web;
using HordeDay.TestSupport;

namespace HordeDay.Game.Tests.Online;

/// <summary>
/// The real game content in a headless world, with its data folder in a fresh temporary folder, the shipped
/// assets (or a folder of the test's own), and a leaderboard server on the loopback that records what it is
/// asked and answers an empty ranking.
/// </summary>
internal sealed class PrivacyRig : IDisposable
{
    public PrivacyRig(string? assets = null, int width = 1280, int height = 720, Action<IKeyValueStore>? store = null)
    {
        DataFolder = Directory.CreateTempSubdirectory("hordeday-privacy-").FullName;
        Server.Add("/crossleaderboard/ranking.php", "[]", "application/json");
        Server.Add("/crossleaderboard/uploadscore.php", "ok", "text/plain");
        var app = new AppEnvironment(DataFolder, assets ?? ShippedAssets);
        World = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height, App = app });
        World.Log.LineWritten += (_, line) =>
        {
            lock (Lines)
            {
                Lines.Add(line);
            }
        };
        GameContent.Install(World);
        World.GetSystem<LeaderboardSettings>().BaseAddress = Server.Address("");
        store?.Invoke(World.Store);
        World.Scenes.LoadNow(MenuScene.Name);
        World.Tick(1f / 60f);
    }

    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    public LoopbackServer Server { get; } = new();
    public string DataFolder { get; }
    public World World { get; }
    public List<string> Lines { get; } = new();

    public LeaderboardManagerCS Client => LeaderboardManagerCS.Instance!;

    public SceneObject? Popup => World.Find(PrivacyPopup.Name);

    public SampleWebView? Page => World.FindObjectOfType<SampleWebView>();

    public WebView? View => World.FindObjectOfType<WebView>();

    /// <summary>Asks for the ranking as the game-over button does, then runs frames until the page has
    /// reported.</summary>
    public SampleWebView OpenConsentPage()
    {
        Client.ShowRanking();
        World.Tick(1f / 60f);
        var page = Page ?? throw new InvalidOperationException("no privacy page opened");
        Settle();
        return page;
    }

    /// <summary>
    /// Frames until the page has copied its files, its web view's load has reported and every request in
    /// flight is done. The copies and loads run in the background: the loop is bounded by a deadline.
    /// </summary>
    public void Settle()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        do
        {
            World.Tick(1f / 60f);
            var inFlight = World.GetSystem<HttpService>().InFlight;
            foreach (var request in inFlight.ToList())
            {
                request.WaitForReply(TimeSpan.FromSeconds(5));
            }
            Page?.PendingFile?.WaitForResult(TimeSpan.FromSeconds(5));
            if (inFlight.Count == 0)
            {
                // A reply already in is only handed on by the next frame: wait on the load only when none is.
                View?.WaitForProgress(TimeSpan.FromSeconds(5));
            }
        }
        while ((PageLoading || World.GetSystem<HttpService>().InFlight.Count > 0) && DateTime.UtcNow < deadline);
        World.Tick(1f / 60f);
    }

    /// <summary>A privacy page is open and its web view has not yet reported its load.</summary>
    private bool PageLoading => Page is not null && (View is null || View.Address.Length == 0 || View.IsLoading);

    public List<string> LinesSoFar()
    {
        lock (Lines)
        {
            return Lines.ToList();
        }
    }

    public int IndexOf(Func<string, bool> test) => LinesSoFar().FindIndex(l => test(l));

    public Button ButtonNamed(string name) => World.Find(name)!.GetComponent<Button>()!;

    public void Dispose()
    {
        World.Dispose();
        Server.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }
}
