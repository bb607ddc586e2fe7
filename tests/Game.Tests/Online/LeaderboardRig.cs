using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;
using HordeDay.Platform.Storage;
using HordeDay.Platform.UI;
using HordeDay.TestSupport;

namespace HordeDay.Game.Tests.Online;

/// <summary>
/// The real game opened on the main menu, its leaderboard client pointed at a recording server the rig
/// starts on loopback. The store is set up before the first scene loads.
/// </summary>
internal sealed class LeaderboardRig : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    public const float Frame = 1f / 60f;

    public LeaderboardRig(
        Action<IKeyValueStore>? store = null, string scene = MenuScene.Name, IKeyValueStore? shared = null,
        int seed = 1)
    {
        Server = new RecordingHttpServer(_ => (200, "[]"));
        World = new World(new WorldOptions { Seed = seed, Store = shared });
        GameContent.Install(World);
        World.GetSystem<LeaderboardSettings>().BaseAddress = Server.BaseAddress;
        store?.Invoke(World.Store);
        World.Scenes.LoadNow(scene);
        World.Tick(Frame);
    }

    public RecordingHttpServer Server { get; }
    public World World { get; }
    public IKeyValueStore Store => World.Store;
    public HttpService Http => World.GetSystem<HttpService>();
    public LeaderboardManagerCS Client => LeaderboardManagerCS.Instance!;

    /// <summary>The ranking popup open now, or null.</summary>
    public SceneObject? RankingPopupOpen => World.Find(RankingPopup.Name);

    public SceneObject? PrivacyPopupOpen => World.Find(PrivacyPopup.Name);

    public RankingManager View => RankingManager.Instance!;

    public List<RankingItem> Slots()
    {
        var list = new List<RankingItem>();
        foreach (var child in View.content!.Children)
        {
            list.Add(child.SceneObject.GetComponent<RankingItem>()!);
        }
        return list;
    }

    /// <summary>Waits (blocking, not spinning frames) for every request in flight to have its reply, then runs one
    /// frame.</summary>
    public void FinishRequests()
    {
        foreach (var request in Http.InFlight.ToArray())
        {
            Assert.True(request.WaitForReply(Patience), "a request got no reply in time");
        }
        World.Tick(Frame);
    }

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => World.RunFor(seconds, Frame);

    /// <summary>Runs the click handler of the button named <paramref name="name"/> anywhere under <paramref
    /// name="popup"/>.</summary>
    public void Click(SceneObject popup, string name) => ButtonIn(popup, name).OnClick!();

    public static Button ButtonIn(SceneObject popup, string name)
    {
        var found = Descendant(popup.Transform, name);
        Assert.True(found is not null, $"no {name} in {popup.Name}");
        return found!.SceneObject.GetComponent<Button>()!;
    }

    private static Transform? Descendant(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.SceneObject.Name == name && child.SceneObject.GetComponent<Button>() is not null)
            {
                return child;
            }
            if (Descendant(child, name) is { } deeper)
            {
                return deeper;
            }
        }
        return null;
    }

    public void Dispose()
    {
        World.Dispose();
        Server.Dispose();
    }
}
