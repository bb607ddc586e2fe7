/*
 * Sets up the world, view and temporary folder that the web view tests share, with helpers to
 * write pages, load them and look up laid-out text. A test usually writes its files, turns the
 * returned path into an address with FileAddress and passes that to Load, which returns once the
 * load has reported. Callbacks go into Events and opened links into Opened, both of which a test
 * may read or clear between steps.
 */
using System.Text;
using HordeDay.Platform.Core;
using HordeDay.Platform.Services;
using HordeDay.Platform.Web;

namespace HordeDay.Platform.Tests.Web;

/// <summary>
/// A headless world holding one web view, the pages it loads written to a temporary folder, and a record
/// of every callback in the order it came.
/// </summary>
internal sealed class WebViewRig : IDisposable
{
    public WebViewRig(int width = 1280, int height = 720)
    {
        Folder = Directory.CreateTempSubdirectory("hordeday-web-").FullName;
        // Property initializers run before this body, so Opened and Events already exist when they
        // are used here. The opener only records addresses, so no browser starts.
        World = new World(
            new WorldOptions
            {
                ScreenWidth = width,
                ScreenHeight = height,
                App = new AppEnvironment(Folder, Folder) { UrlOpener = new ActionUrlOpener(Opened.Add) }
            });
        World.Scenes.Register("test", _ => { });
        World.Scenes.LoadNow("test");
        View = World.CreateObject("web view").AddComponent<WebView>();
        View.Init(
            onMessage: m => Events.Add($"message[{m}]"),
            onError: e => Events.Add($"error[{e}]"),
            onLoaded: u => Events.Add($"loaded[{u}]"),
            onStarted: u => Events.Add($"started[{u}]"));
        // Leaves a strip above the view, where the wheel test finds a point outside it.
        View.SetMargins(0, 60, 0, 51);
        View.SetVisibility(true);
        World.Tick(1f / 60f);
    }

    public string Folder { get; }
    public World World { get; }
    public WebView View { get; }
    public List<string> Events { get; } = new();
    public List<string> Opened { get; } = new();

    public string Write(string name, string text) => Write(name, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates the folders in the name, so "site/page.html" works at once, and returns the full
    /// path that FileAddress needs. An existing file is overwritten.
    /// </summary>
    public string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Escapes what an address cannot hold, such as a space to %20. The path must be absolute, or
    /// the Uri constructor throws.
    /// </summary>
    public static string FileAddress(string path) => new Uri(path).AbsoluteUri;

    /// <summary>Loads an address and runs frames until the load has reported (bounded by a wait on the fetch
    /// itself).</summary>
    public void Load(string address)
    {
        View.LoadUrl(address);
        Settle();
    }

    public void Settle()
    {
        // Each round waits for the fetch to move on, then ticks so the view can act on it. A load
        // that has already reported skips the loop.
        for (var i = 0; i < 50 && View.IsLoading; i++)
        {
            View.WaitForProgress(TimeSpan.FromSeconds(10));
            World.Tick(1f / 60f);
        }
        Assert.False(View.IsLoading, "the load never reported");
        // One more frame, so that the GUI commands show the outcome of the load when a test reads
        // them.
        World.Tick(1f / 60f);
    }

    /// <summary>
    /// Needs a loaded page: Layout is null after a failed load, and this would throw.
    /// </summary>
    public List<WebBox> Texts(string block) =>
        View.Layout!.Boxes.Where(b => b.Kind == WebBoxKind.Text && b.Block == block).ToList();

    public WebBox Text(string text) => View.Layout!.Boxes.Single(b => b.Kind == WebBoxKind.Text && b.Text == text);

    public void Dispose()
    {
        // The world goes first, so the view is no longer in use when its folder is deleted.
        World.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>A small 24-bit BMP of one colour: a picture the page can show, made without any image tool.</summary>
    public static byte[] Bmp(int width, int height, byte r, byte g, byte b)
    {
        // BMP rows are padded to a multiple of four bytes: a width of 10 gives 30 bytes, and (30 +
        // 3) & ~3 makes 32.
        var row = (width * 3 + 3) & ~3;
        // 54 is the 14-byte file header plus the 40-byte info header; the pixels start right after
        // them. A 30 by 10 picture has rows of 92 bytes and takes 974 in all.
        var size = 54 + row * height;
        var bytes = new byte[size];
        bytes[0] = (byte)'B';
        bytes[1] = (byte)'M';
        BitConverter.GetBytes(size).CopyTo(bytes, 2);
        BitConverter.GetBytes(54).CopyTo(bytes, 10);
        BitConverter.GetBytes(40).CopyTo(bytes, 14);
        BitConverter.GetBytes(width).CopyTo(bytes, 18);
        BitConverter.GetBytes(height).CopyTo(bytes, 22);
        BitConverter.GetBytes((short)1).CopyTo(bytes, 26);
        BitConverter.GetBytes((short)24).CopyTo(bytes, 28);
        BitConverter.GetBytes(row * height).CopyTo(bytes, 34);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Pixels are stored blue, green, red. A positive height means rows run from the
                // bottom up, which makes no difference with a single colour.
                var o = 54 + y * row + x * 3;
                bytes[o] = b;
                bytes[o + 1] = g;
                bytes[o + 2] = r;
            }
        }
        return bytes;
    }
}
