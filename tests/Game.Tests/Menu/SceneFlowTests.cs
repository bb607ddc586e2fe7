/*
 * Plays the game's opening from the splash through the intro to the menu and checks which scenes
 * load, in what order and when. The stored IntroWatched flag decides whether the splash leads to
 * the intro or to the menu, so tests vary the store and then let the world's clock run past the
 * film lengths. Run starts at the game's first scene and records every load; the replay test
 * starts from MenuFixture's menu instead.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Menu;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Storage;

namespace HordeDay.Game.Tests.Menu;

public class SceneFlowTests
{
    /// <summary>A run from the game's first scene; the scenes it loads, in order, are kept.</summary>
    private sealed class Run
    {
        public Run(IKeyValueStore store)
        {
            World = new World(new WorldOptions { Store = store });
            GameContent.Install(World);
            // Subscribed before the first load, so the splash itself becomes Scenes[0] and the
            // intro Scenes[1].
            World.Scenes.Loaded += name => Scenes.Add((name, World.Time.TimeExact));
            World.Scenes.LoadNow(GameContent.FirstScene);
        }

        public World World { get; }

        public List<(string Name, double At)> Scenes { get; } = new();

        public IEnumerable<string> Names => Scenes.Select(s => s.Name);
    }

    [Fact]
    public void The_first_run_goes_splash_intro_menu_and_the_next_goes_from_the_splash_straight_to_the_menu()
    {
        var store = new MemoryStore();
        var first = new Run(store);
        // Has to outlast both films together; if they grow past 40 s, the menu is missing from the
        // list.
        first.World.RunFor(40f);
        Assert.Equal(new[] { "splash", "Intro", "main" }, first.Names);
        Assert.Equal("main", first.World.Scenes.ActiveScene);
        Assert.Equal(1, store.GetInt("IntroWatched"));
        // Each film moves on once its length has passed.
        Assert.InRange(first.Scenes[1].At, SplashFilm.Length, SplashFilm.Length + 0.1);
        Assert.InRange(first.Scenes[2].At - first.Scenes[1].At, IntroFilm.Length, IntroFilm.Length + 0.1);

        // A new world on the same store: only what was saved can carry over, so the flag alone
        // makes this run skip the intro.
        var second = new Run(store);
        second.World.RunFor(5f);
        Assert.Equal(new[] { "splash", "main" }, second.Names);
    }

    [Fact]
    public void The_intro_counts_as_watched_as_soon_as_the_splash_sends_the_player_there()
    {
        var store = new MemoryStore();
        var run = new Run(store);
        run.World.RunFor(SplashFilm.Length + 0.5f);
        // The intro is still on screen, so the flag was written on the way into it and not at its
        // end.
        Assert.Equal("Intro", run.World.Scenes.ActiveScene);
        Assert.Equal(1, store.GetInt("IntroWatched"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_intro_replayed_from_the_menu_returns_to_the_menu_whatever_the_store_says(int watched)
    {
        var f = new MenuFixture(store: s => s.SetInt("IntroWatched", watched));
        var loads = new List<string>();
        // Attached after the fixture has loaded the menu, so the list begins with the intro.
        f.World.Scenes.Loaded += loads.Add;
        var lines = new List<string>();
        f.World.Log.LineWritten += (_, l) => lines.Add(l);
        f.Menu.OnClickWatchIntro();
        f.World.Tick(1f / 60f);
        Assert.Equal("Intro", f.World.Scenes.ActiveScene);
        // The 2 s beyond the film give a second handover time to show up in the lists.
        f.World.RunFor(IntroFilm.Length + 2f);
        Assert.Equal("main", f.World.Scenes.ActiveScene);
        // With 0 the replay must not set the flag, and with 1 it must not clear it.
        Assert.Equal(watched, f.Store.GetInt("IntroWatched"));
        // The intro hands over once: one load of the menu, one line saying so.
        Assert.Equal(new[] { "Intro", "main" }, loads);
        Assert.Equal(
            new[] { "scene loaded: Intro", "scene loaded: main" },
            lines.Where(l => l.StartsWith("scene loaded", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_a_wipe_the_next_run_shows_the_intro_again()
    {
        var store = new MemoryStore();
        store.SetInt("IntroWatched", 1);
        store.DeleteAll();
        var run = new Run(store);
        run.World.RunFor(SplashFilm.Length + 0.5f);
        Assert.Equal("Intro", run.World.Scenes.ActiveScene);
    }

    [Fact]
    public void The_films_are_drawn_every_frame_through_the_gui_and_the_splash_makes_the_long_lived_managers()
    {
        var run = new Run(new MemoryStore());
        run.World.RunFor(1.5f);
        Assert.NotEmpty(run.World.Gui.Commands);
        Assert.Contains(run.World.Gui.Commands, c => c.Text == SplashFilm.Title);
        Assert.NotNull(PopupManager.Instance);
        Assert.NotNull(HordeDay.Game.Services.QuorviMaster.Instance);

        // 1.5 s have already run, so this ends one and a half shots into the intro, where the
        // caption at index 1 is showing.
        run.World.RunFor(SplashFilm.Length - 1.5f + IntroFilm.ShotLength * 1.5f); // halfway through the second shot
        Assert.Contains(run.World.Gui.Commands, c => c.Text == IntroFilm.Captions[1]);
        Assert.True(PopupManager.Instance!.IsAlive);
    }

    [Fact]
    public void A_splash_with_no_clip_moves_on_at_once()
    {
        var w = new World(new WorldOptions());
        // An empty scene is enough as a target, since this world has no game content installed.
        w.Scenes.Register("main", _ => { });
        w.Store.SetInt("IntroWatched", 1);
        var splash = w.CreateObject("splash").AddComponent<SplashCS>();
        splash.nextSceneName = "main";
        w.RunFrames(3);
        Assert.Equal("main", w.Scenes.ActiveScene);
    }
}
