/*
 * Tests sharing from request to result: the web addresses built for the networks, the panel of
 * buttons, the screenshot file, and the fallback when no browser can be opened. A share request
 * shows a dialog, the button pressed there decides between clipboard, browser and cancel, and the
 * callback gets the outcome. RecordingOpener keeps the addresses, so no browser starts, and file
 * tests work in a TempFolder that serves as the home folder. TempFolder is also used by
 * PrivateSessionBus for its socket.
 */
using HordeDay.Platform;
using HordeDay.Platform.Input;
using HordeDay.Platform.Services;

namespace HordeDay.Platform.Tests.Services;

public class SharingTests
{
    /// <summary>
    /// The values contain '&amp;', '#', '+', '=' and '%', which would split or change the query if
    /// they were left bare; "Win &amp; share" becomes "Win%20%26%20share". The WhatsApp address has
    /// a single text parameter, so the link is joined to the text with an encoded space. A missing
    /// value drops its parameter, and with none left the '?' goes too.
    /// </summary>
    [Theory]
    [InlineData(ShareNetwork.Twitter, "Win & share #1", "https://x.example/a?b=1&c=2",
        "https://twitter.com/intent/tweet?text=Win%20%26%20share%20%231" +
        "&url=https%3A%2F%2Fx.example%2Fa%3Fb%3D1%26c%3D2")]
    [InlineData(ShareNetwork.Facebook, "Über 100%", "https://x.example/",
        "https://www.facebook.com/sharer/sharer.php?u=https%3A%2F%2Fx.example%2F&quote=%C3%9Cber%20100%25")]
    [InlineData(ShareNetwork.WhatsApp, "a+b=c", "https://x.example/",
        "https://wa.me/?text=a%2Bb%3Dc%20https%3A%2F%2Fx.example%2F")]
    [InlineData(ShareNetwork.WhatsApp, "just words", null, "https://wa.me/?text=just%20words")]
    [InlineData(ShareNetwork.Twitter, null, null, "https://twitter.com/intent/tweet")]
    public void Web_share_pages_carry_every_value_percent_encoded(
        ShareNetwork network, string? text, string? url, string expected)
    {
        var page = WebSharePages.For(network, text, url);
        Assert.Equal(expected, page);
        // Parsing guards against an address that matches the expected string but is not a valid
        // absolute one.
        Assert.True(Uri.TryCreate(page, UriKind.Absolute, out var parsed));
        Assert.DoesNotContain(' ', parsed!.Query);
    }

    [Fact]
    public void The_share_panel_offers_copy_and_every_network_and_copy_puts_text_and_link_on_the_clipboard()
    {
        var s = new ServiceWorld();
        var results = new List<ShareResult>();
        s.Services.Sharing.Share(
            new ShareRequest { Target = ShareTarget.SocialSheet, Text = "Enjoy", Url = "https://m.example/" },
            results.Add);
        s.Tick();
        var dialog = s.Services.Dialogs.Current!;
        // The order carries meaning: Escape presses the first button, so Cancel leads, and Copy
        // follows it as the one Enter presses.
        Assert.Equal(new[] { "Cancel", "Copy", "Facebook", "Twitter", "WhatsApp" }, dialog.Buttons);
        Assert.Contains("Enjoy\nhttps://m.example/", s.VisibleTexts());
        s.Press(Key.Enter); // Copy is the default
        // Text and link stand on two lines in the panel but are joined by a space on the
        // clipboard.
        Assert.Equal("Enjoy https://m.example/", s.World.App.Clipboard.GetText());
        Assert.Equal(new ShareResult(ShareOutcome.Shared, "clipboard"), results.Single());
        Assert.Contains(s.Services.Toasts.Active, t => t.Text == "Copied to the clipboard");
    }

    [Fact]
    public void A_network_button_opens_its_share_page_in_the_browser()
    {
        var s = new ServiceWorld();
        var results = new List<ShareResult>();
        // A composer request names one network, so the panel offers that one beside Cancel and
        // Copy. With no Url set, the address carries the text alone.
        s.Services.Sharing.Share(
            new ShareRequest { Target = ShareTarget.Composer, Network = ShareNetwork.Twitter, Text = "hi there" },
            results.Add);
        s.Tick();
        Assert.Equal(new[] { "Cancel", "Copy", "Twitter" }, s.Services.Dialogs.Current!.Buttons);
        s.ClickCaption("Twitter");
        Assert.Equal("https://twitter.com/intent/tweet?text=hi%20there", Assert.Single(s.Opener.Opened));
        Assert.Equal(ShareOutcome.Shared, results.Single().Outcome);
    }

    [Fact]
    public void A_general_sheet_leaves_out_the_excluded_networks_and_cancel_is_reported()
    {
        var s = new ServiceWorld();
        var results = new List<ShareResult>();
        s.Services.Sharing.Share(
            new ShareRequest
            {
                Target = ShareTarget.ShareSheet,
                Text = "t",
                Excluded = new[] { ShareNetwork.Facebook }
            },
            results.Add);
        s.Tick();
        Assert.Equal(new[] { "Cancel", "Copy", "Twitter", "WhatsApp" }, s.Services.Dialogs.Current!.Buttons);
        // Escape presses Cancel, and the caller still gets a result, so code waiting on the
        // callback is not left hanging.
        s.Press(Key.Escape);
        Assert.Equal(ShareOutcome.Cancelled, results.Single().Outcome);
        Assert.Empty(s.Opener.Opened);
    }

    [Fact]
    public void A_screenshot_share_saves_a_png_in_the_pictures_folder_and_says_where()
    {
        using var home = new TempFolder();
        // The folder has a localised name, so the test passes only if the name is read from
        // user-dirs.dirs; a hard-coded "Pictures" would miss it.
        var pictures = Directory.CreateDirectory(Path.Combine(home.Path, "Bilder")).FullName;
        Directory.CreateDirectory(Path.Combine(home.Path, ".config"));
        File.WriteAllText(
            Path.Combine(home.Path, ".config", "user-dirs.dirs"),
            "# written by xdg-user-dirs\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        var s = new ServiceWorld(dataFolder: Path.Combine(home.Path, "data"));
        // Set before sharing, because the pictures folder is looked up through this function.
        // Returning null for other names keeps the machine's own settings out of the test.
        s.World.App.GetEnvironmentVariable = name => name == "HOME" ? home.Path : null;
        // ServiceWorld sets no capture of its own. This one writes the file and reports success
        // within the call, so a single tick is enough to bring up the dialog.
        s.World.App.ScreenCapture = new FakeCapture();
        var results = new List<ShareResult>();

        s.Services.Sharing.Share(
            new ShareRequest { Target = ShareTarget.Composer, Network = ShareNetwork.WhatsApp, Screenshot = true },
            results.Add);
        s.Tick();

        var saved = Assert.Single(Directory.GetFiles(pictures, "*.png"));
        Assert.Equal(FakeCapture.Png, File.ReadAllBytes(saved));
        // The toast has to show the full path, since that tells the player where the picture went.
        Assert.Contains(s.Services.Toasts.Active, t => t.Text.Contains(saved));
        // A screenshot without text has nothing to copy: only the network.
        Assert.Equal(new[] { "Cancel", "WhatsApp" }, s.Services.Dialogs.Current!.Buttons);
    }

    [Fact]
    public void Without_a_window_a_screenshot_share_fails_with_a_message()
    {
        var s = new ServiceWorld();
        var results = new List<ShareResult>();
        s.Services.Sharing.Share(
            new ShareRequest { Target = ShareTarget.SocialSheet, Text = "t", Screenshot = true }, results.Add);
        // No tick comes before this check: the failure is reported during Share itself. The text
        // is not shared on its own either, as no dialog opens.
        Assert.Equal(ShareOutcome.Failed, results.Single().Outcome);
        Assert.Null(s.Services.Dialogs.Current);
        Assert.Contains(s.Services.Toasts.Active, t => t.Text.Contains("no window"));
    }

    /// <summary>
    /// The flag says whether the folder Pics exists. In the second row it does, yet the setting
    /// points at the home folder itself, which counts as no pictures folder, so the data folder is
    /// used.
    /// </summary>
    [Theory]
    [InlineData(null, false, "data")]                  // no user-dirs file at all
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", true, "data")] // pictures set to home: none
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pics\"", false, "data")] // named but missing
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Pics\"", true, "Pics")]
    public void The_pictures_folder_comes_from_the_user_dirs_or_falls_back_to_the_data_folder(
        string? line, bool create, string expected)
    {
        using var home = new TempFolder();
        var data = Directory.CreateDirectory(Path.Combine(home.Path, "data")).FullName;
        if (create)
        {
            Directory.CreateDirectory(Path.Combine(home.Path, "Pics"));
        }
        // With no line the .config folder is not created either, so the lookup also has to cope
        // with a missing directory.
        if (line is not null)
        {
            Directory.CreateDirectory(Path.Combine(home.Path, ".config"));
            File.WriteAllText(Path.Combine(home.Path, ".config", "user-dirs.dirs"), line + "\n");
        }
        var folder = PicturesFolder.Resolve(n => n == "HOME" ? home.Path : null, data);
        Assert.Equal(Path.Combine(home.Path, expected), folder);
    }

    [Fact]
    public void A_link_with_no_browser_is_put_on_the_clipboard_and_shown_in_a_toast()
    {
        // With browser false the opener reports that it cannot open anything, which also makes the
        // network unavailable for sharing.
        var s = new ServiceWorld(browser: false);
        Assert.False(s.Services.Sharing.IsAvailable(ShareNetwork.Facebook));
        Assert.False(s.Services.Links.Open("https://store.example/game"));
        // The player can still paste the link by hand, although Open returned false.
        Assert.Equal("https://store.example/game", s.World.App.Clipboard.GetText());
        Assert.Contains(s.Services.Toasts.Active, t => t.Text.Contains("https://store.example/game"));
        // The attempt is logged even though it did not succeed. EndsWith leaves room for whatever
        // the log puts in front of the message.
        Assert.Contains(
            s.World.Log.Recent,
            l => l.EndsWith("services: opening https://store.example/game", StringComparison.Ordinal));
    }
}

/// <summary>A folder of its own for one test, removed after it.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The system adds a unique ending to the prefix and creates the folder at once, so tests
    /// running side by side do not share one.
    /// </summary>
    public TempFolder() => Path = Directory.CreateTempSubdirectory("hordeday-test-").FullName;

    public string Path { get; }

    public void Dispose()
    {
        // Cleanup must not fail a test that has otherwise passed, so an IOException is swallowed.
        // That includes a folder that is already gone; exceptions of other kinds still surface.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open is left for the system's temporary cleanup.
        }
    }
}
