/*
 * Builds the world that the service tests run in and offers short ways to drive it. The
 * constructor sets up the platform, clock and browser, installs the content, fills the store, and
 * only then loads the scene and runs one frame. Tests then move Now, press keys or type, and each
 * input helper ticks the world so that the input is processed before it returns.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Menu;
using HordeDay.Game.Services;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Services;
using HordeDay.Platform.Storage;

namespace HordeDay.Game.Tests.Services;

/// <summary>A headless world with the real content on a chosen platform, started in one scene, with a recording
/// browser.</summary>
internal sealed class ServicesFixture
{
    public const string Blank = "blank";

    /// <summary>
    /// The store callback runs after the content is installed and before the scene loads, so the
    /// first scene already sees the stored values, such as a player name.
    /// </summary>
    public ServicesFixture(
        RuntimePlatform platform = RuntimePlatform.Other, string scene = Blank, Action<IKeyValueStore>? store = null)
    {
        World = new World(
            new WorldOptions { App = new AppEnvironment(Path.GetTempPath(), AppContext.BaseDirectory, platform) });
        // The clock reads Now at each call, so setting Now moves the world's time of day. Ticking
        // does not change it.
        World.App.Clock = () => Now;
        World.App.UrlOpener = Opener;
        GameContent.Install(World);
        store?.Invoke(World.Store);
        // The blank scene is built by MenuServices.Ensure alone, which gives tests the services
        // without a menu or battle around them.
        World.Scenes.Register(Blank, MenuServices.Ensure);
        World.Scenes.LoadNow(scene);
        World.Tick(1f / 60f);
    }

    public World World { get; }
    public BrowserStandIn Opener { get; } = new();
    public DateTime Now { get; set; } = new(2025, 6, 1, 18, 0, 0);
    public QuorviMaster Master => QuorviMaster.Instance!;
    public NativeServices Services => World.GetSystem<NativeServices>();

    /// <summary>Rate-us popups open now.</summary>
    public List<SceneObject> RateUsPopups()
    {
        // Only direct children of the popup manager that are switched on and carry a RateUsManager
        // are counted, so an inactive copy is left out.
        var list = new List<SceneObject>();
        foreach (var child in PopupManager.Instance!.Transform.Children)
        {
            if (child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RateUsManager>() is not null)
            {
                list.Add(child.SceneObject);
            }
        }
        return list;
    }

    public void Press(Key key)
    {
        World.Input.Tap(key);
        World.Tick(1f / 60f);
        World.Tick(1f / 60f);
    }

    public void Type(string text)
    {
        World.Input.AddTypedText(text);
        World.Tick(1f / 60f);
    }
}

/// <summary>Stands in for the system browser: remembers every address it was asked to open.</summary>
internal sealed class BrowserStandIn : IUrlOpener
{
    public bool CanOpen { get; set; } = true;
    public List<string> Opened { get; } = new();

    public bool TryOpen(string url)
    {
        // The address is recorded even when CanOpen is false, so a test can see an attempt that
        // failed.
        Opened.Add(url);
        return CanOpen;
    }
}
