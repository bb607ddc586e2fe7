using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Services;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Tests.Services;

/// <summary>A headless world with the desktop services, a clock the test moves and an opener that records.</summary>
internal sealed class ServiceWorld
{
    public const float Frame = 1f / 60f;

    public ServiceWorld(bool browser = true, string? dataFolder = null)
    {
        World = new World(
            new WorldOptions { App = new AppEnvironment(dataFolder ?? Path.GetTempPath(), AppContext.BaseDirectory) });
        World.App.Clock = () => Now;
        Opener = new RecordingOpener { CanOpen = browser };
        World.App.UrlOpener = Opener;
        World.Scenes.Register("test", _ => { });
        World.Scenes.LoadNow("test");
        Services = World.GetSystem<NativeServices>();
        World.Tick(Frame);
    }

    public World World { get; }
    public NativeServices Services { get; }
    public RecordingOpener Opener { get; }
    public DateTime Now { get; set; } = new(2025, 6, 1, 9, 0, 0);

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Tick(Frame);
        }
    }

    public void Type(string text)
    {
        World.Input.AddTypedText(text);
        Tick();
    }

    /// <summary>A key pressed in one frame and up in the next, so the same key can be pressed again right
    /// after.</summary>
    public void Press(Key key)
    {
        World.Input.Tap(key);
        Tick(2);
    }

    public void Chord(Key held, Key key)
    {
        World.Input.SetKey(held, true);
        Press(key);
        World.Input.SetKey(held, false);
    }

    /// <summary>Clicks the button of the dialog on screen whose caption is <paramref name="caption"/>.</summary>
    public void ClickCaption(string caption)
    {
        var button = World.GetSystem<UiSystem>().VisibleElements().OfType<Button>()
            .Single(
                b => b.SceneObject.Transform.Children.Any(c => c.SceneObject.GetComponent<Text>()?.Value == caption));
        var rect = button.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        World.Input.Click(rect.Center);
        Tick(2);
    }

    public List<string> VisibleTexts() => World.GetSystem<UiSystem>().VisibleTexts().Select(RichText.Strip).ToList();
}

/// <summary>Stands in for the system browser: remembers every address it was asked to open.</summary>
internal sealed class RecordingOpener : IUrlOpener
{
    public bool CanOpen { get; set; } = true;
    public List<string> Opened { get; } = new();

    public bool TryOpen(string url)
    {
        Opened.Add(url);
        return CanOpen;
    }
}

/// <summary>Stands in for the window's capture: writes a small PNG at the end of the next frame.</summary>
internal sealed class FakeCapture : IScreenCapture
{
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8DwHwAFBQIAX8jx0gAAAABJRU5ErkJggg==");

    public void CaptureNextFrame(string path, Action<bool> done)
    {
        File.WriteAllBytes(path, Png);
        done(true);
    }
}
