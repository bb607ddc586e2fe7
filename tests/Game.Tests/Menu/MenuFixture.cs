using HordeDay.Game.Content;
using HordeDay.Game.Menu;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Storage;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Menu;

/// <summary>A headless world with the real content, its store set up first, opened on one scene and started.</summary>
internal sealed class MenuFixture
{
    public MenuFixture(
        string scene = MenuScene.Name, Action<IKeyValueStore>? store = null, IKeyValueStore? shared = null,
        int day = 10, int seed = 1, DateTime? date = null)
    {
        World = new World(new WorldOptions { Seed = seed, Store = shared });
        var now = date ?? new DateTime(2025, 3, day, 12, 0, 0);
        World.App.Clock = () => now;
        GameContent.Install(World);
        store?.Invoke(World.Store);
        World.Scenes.LoadNow(scene);
        World.Tick(1f / 60f);
    }

    public World World { get; }

    public IKeyValueStore Store => World.Store;

    public mainManage Menu => World.FindObjectOfType<mainManage>()!;

    /// <summary>Every live display model (zombies of the menu scene).</summary>
    public List<SceneObject> Models()
    {
        var list = new List<SceneObject>();
        World.FindGameObjectsWithTag("zombie", list);
        return list;
    }

    public void Press(Key key)
    {
        World.Input.Tap(key);
        World.Tick(1f / 60f);
    }

    public Button ButtonNamed(string name) => World.Find(name)!.GetComponent<Button>()!;

    /// <summary>The price of a track, or null while its buy button (the price's parent) is hidden.</summary>
    public static string? Price(Text? label) => label is { } l && l.Transform.Parent!.SceneObject.ActiveSelf
        ? l.Value : null;
}
