using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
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

    /// <summary>Asks for the ranking as the game-over button does, then runs frames until the page has reported.</summary>
    public SampleWebView OpenConsentPage()
    {
        Client.ShowRanking();
        World.Tick(1f / 60f);
        var page = Page ?? throw new InvalidOperationException("no privacy page opened");
        Settle();
        return page;
    }

    /// <summary>Frames until the web view's load has reported and every request in flight is done; bounded.</summary>
    public void Settle()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        do
        {
            World.Tick(1f / 60f);
            foreach (var request in World.GetSystem<HttpService>().InFlight.ToList())
            {
                request.WaitForReply(TimeSpan.FromSeconds(5));
            }
            View?.PendingFetch?.Wait(TimeSpan.FromSeconds(5));
        }
        while ((View?.IsLoading == true || World.GetSystem<HttpService>().InFlight.Count > 0) && DateTime.UtcNow < deadline);
        World.Tick(1f / 60f);
    }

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
