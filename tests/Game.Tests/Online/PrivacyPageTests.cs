/*
 * Drives the privacy consent page through PrivacyRig, which supplies a headless world, a temporary
 * data folder and a loopback server. Asking for the ranking without stored consent opens the
 * popup; its page copies its files into the data folder, or takes a web address as it is, and
 * loads the result in a web view. Settle runs frames until copies, load and requests are done, so
 * the checks come after it. The log lines, the store and the server's list of requests are the
 * evidence for what happened.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Game.Store;
using HordeDay.Platform;
using HordeDay.Platform.Storage;
using HordeDay.Platform.UI;
using HordeDay.Platform.Web;

namespace HordeDay.Game.Tests.Online;

/// <summary>The privacy consent page on the shipped content: the page's start, its callbacks, the copy, the
/// buttons.</summary>
public class PrivacyPageTests
{
    [Fact]
    public void Without_consent_the_ranking_opens_the_privacy_page_which_starts_loads_and_hears_the_page()
    {
        using var rig = new PrivacyRig();
        rig.OpenConsentPage();
        var address = "file://" + Path.Combine(rig.DataFolder, PrivacyPopup.PageFile);
        var started = rig.IndexOf(l => l == $"CallOnStarted[{address}]");
        var loaded = rig.IndexOf(l => l == $"CallOnLoaded[{address}]");
        var ua = $"CallFromJS[ua={rig.View!.UserAgent}]";
        var lines = rig.LinesSoFar();
        // IndexOf gives -1 for a line that was not logged. Once started is known to be 0 or more,
        // loaded > started also proves that the loaded line exists.
        Assert.True(started >= 0, string.Join("\n", lines));
        Assert.True(loaded > started, "loaded after started");
        // The page's own script posts while it loads; the page's loaded callback asks again.
        Assert.Contains(lines.Take(loaded), l => l == ua);
        Assert.Contains(lines.Skip(loaded), l => l == ua);
        Assert.DoesNotContain(lines, l => l.StartsWith("CallOnError[", StringComparison.Ordinal));
        // Until consent is given, neither the ranking popup nor a request to the server may
        // appear.
        Assert.Null(rig.World.Find(RankingPopup.Name));
        Assert.Empty(rig.Server.AskedSoFar());
    }

    [Fact]
    public void The_page_and_its_companions_are_copied_jpg_js_html_and_the_copy_is_shown()
    {
        using var rig = new PrivacyRig();
        rig.OpenConsentPage();
        var copies = rig.LinesSoFar().Where(
            l => l.EndsWith("copied to the data folder", StringComparison.Ordinal)).ToList();
        // The third word of each log line is the file name: "privacy page: privacy.jpg ..." splits
        // into "privacy", "page:" and "privacy.jpg". The order matters as well: the page comes
        // last, so its picture and script are in place before it.
        Assert.Equal(new[] { "privacy.jpg", "privacy.js", "privacy.html" }, copies.Select(l => l.Split(' ')[2]));
        foreach (var name in new[] { "privacy.jpg", "privacy.js", "privacy.html" })
        {
            // Comparing bytes also catches a copy that went through text and changed its encoding
            // or line ends.
            Assert.Equal(
                File.ReadAllBytes(Path.Combine(PrivacyRig.ShippedAssets, name)),
                File.ReadAllBytes(Path.Combine(rig.DataFolder, name)));
        }
        Assert.Equal(new Uri(Path.Combine(rig.DataFolder, "privacy.html")), rig.View!.Content!.Address);
    }

    [Fact]
    public void An_asset_name_without_html_copies_the_same_file_three_times_and_loads_it()
    {
        // Declared before the rig, so it is disposed after it and the asset folder outlives the
        // world that reads from it. With no html in the name to swap for jpg or js, all three
        // copies are of notes.txt itself.
        using var assets = new TempAssets(("notes.txt", "<p>plain notes</p>"));
        using var rig = new PrivacyRig(assets.Path);
        var page = OpenWith(rig, "notes.txt");
        var copies = rig.LinesSoFar().Where(
            l => l.EndsWith("copied to the data folder", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, l => Assert.StartsWith("privacy page: notes.txt ", l));
        Assert.Contains("plain notes", rig.View!.Layout!.Texts());
        Assert.NotNull(page.webView);
    }

    [Fact]
    public void A_missing_companion_is_logged_its_stale_copy_removed_and_the_page_still_loads()
    {
        // privacy.js is left out on purpose, so one of the three copies has no source.
        using var assets = new TempAssets(
            ("privacy.html", "<h1>Privacy</h1>"), ("privacy.jpg", "not really a picture"));
        using var rig = new PrivacyRig(assets.Path);
        // Written after the rig has made the data folder and before the page starts copying. If
        // the old script were left there the page would run it, and its message would show up as a
        // CallFromJS line.
        File.WriteAllText(Path.Combine(rig.DataFolder, "privacy.js"), "webViewBridge.postMessage('stale script');");
        OpenWith(rig, PrivacyPopup.PageFile);
        var lines = rig.LinesSoFar();
        Assert.Contains(lines, l => l.StartsWith("privacy page: privacy.js not copied", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(rig.DataFolder, "privacy.js")));
        Assert.DoesNotContain("CallFromJS[stale script]", lines);
        Assert.Contains(lines, l => l.StartsWith("CallOnLoaded[", StringComparison.Ordinal));
        Assert.Equal("Privacy", rig.View!.Layout!.Texts().Single());
    }

    [Fact]
    public void A_missing_page_leaves_the_view_blank_with_the_error_logged_and_both_buttons_working()
    {
        // The folder holds a page, but not the one asked for. The load therefore starts and then
        // reports an error, without a loaded line or a layout.
        using var assets = new TempAssets(("other.html", "<p>not this one</p>"));
        using var rig = new PrivacyRig(assets.Path);
        OpenWith(rig, PrivacyPopup.PageFile);
        var lines = rig.LinesSoFar();
        Assert.Contains(lines, l => l.StartsWith("CallOnStarted[", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("CallOnError[", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("CallOnLoaded[", StringComparison.Ordinal));
        Assert.Null(rig.View!.Layout);

        rig.ButtonNamed(PrivacyPopup.AcceptName).Click();
        rig.World.Tick(1f / 60f);
        Assert.Equal(1, rig.World.Store.GetInt(ProgressKeys.AcceptedPrivacy));
        Assert.Null(rig.Popup);
    }

    [Fact]
    public void A_web_address_is_loaded_with_its_spaces_sent_as_percent_20()
    {
        using var rig = new PrivacyRig();
        // Registered under the encoded path, while the page is given the address with a plain
        // space. The served script's message arrives only if the view asked for the encoded form.
        rig.Server.Add("/privacy%20page.html", "<h1>Served</h1><script>webViewBridge.postMessage('served');</script>");
        var url = rig.Server.Address("/privacy page.html");
        OpenWith(rig, url);
        var encoded = rig.Server.Address("/privacy%20page.html");
        Assert.Contains($"CallOnStarted[{encoded}]", rig.LinesSoFar());
        Assert.Contains("CallFromJS[served]", rig.LinesSoFar());
        Assert.Contains("/privacy%20page.html", rig.Server.AskedSoFar());
        Assert.Equal("Served", rig.View!.Layout!.Texts().Single());
        Assert.False(File.Exists(Path.Combine(rig.DataFolder, "privacy.html")), "a web page is not copied");
    }

    /// <summary>
    /// Both margins are rounded down. For a height of 701, 701 / 12 = 58.4 gives 58 and 701 / 14 =
    /// 50.07 gives 50; for 83, 6.9 gives 6 and 5.9 gives 5. The width plays no part, and the side
    /// margins stay 0.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 60, 51)]
    [InlineData(1366, 768, 64, 54)]
    [InlineData(1000, 701, 58, 50)]
    [InlineData(640, 83, 6, 5)]
    public void The_margins_are_a_twelfth_above_and_a_fourteenth_below_in_whole_pixels(
        int width, int height, int top, int bottom)
    {
        using var rig = new PrivacyRig(width: width, height: height);
        rig.OpenConsentPage();
        Assert.Equal((0, top, 0, bottom), rig.View!.Margins);
        Assert.True(rig.View.Visible);
        Assert.True(rig.View.ModernWebKitRequested);
        Assert.False(rig.View.Transparent);
    }

    [Fact]
    public void Accept_stores_consent_before_submitting_so_the_best_score_goes_up_at_once_then_the_ranking_opens()
    {
        // A best score is stored without consent, so there is something to upload the moment
        // consent is given; the empty request list before the click shows that it was held back
        // until then.
        using var rig = new PrivacyRig(store: s => s.SetInt(ProgressKeys.BestAll, 345));
        rig.OpenConsentPage();
        Assert.Empty(rig.Server.AskedSoFar());
        rig.ButtonNamed(PrivacyPopup.AcceptName).Click();
        // Read before the next tick: the click itself has to store the consent and mark 345 as
        // submitted. The popup is looked for only after a frame has run.
        Assert.Equal(1, rig.World.Store.GetInt(ProgressKeys.AcceptedPrivacy));
        Assert.Equal(345, rig.World.Store.GetInt(ProgressKeys.SubmittedScore));
        rig.World.Tick(1f / 60f);
        Assert.Null(rig.Popup);
        Assert.Null(rig.View);
        Assert.NotNull(rig.World.Find(RankingPopup.Name));
        // The upload is done before the ranking goes out: two seconds of headless game time pass in a few
        // milliseconds, less than a loopback connection may take, and the order of arrival is asserted.
        rig.Settle();
        rig.World.RunFor(LeaderboardManagerCS.RankingDelay + 0.1f);
        rig.Settle();

        var asked = rig.Server.AskedSoFar();
        // No player name was put in the store, so the expected addresses take the name the client
        // is using.
        var name = rig.Client.lName;
        Assert.Equal($"/crossleaderboard/uploadscore.php?name={name}&region=&score=345", asked[0]);
        Assert.Equal($"/crossleaderboard/ranking.php?name={name}&region=", asked[1]);
    }

    [Fact]
    public void Close_stores_nothing_sends_nothing_and_the_next_ask_opens_the_page_again()
    {
        using var rig = new PrivacyRig(store: s => s.SetInt(ProgressKeys.BestAll, 345));
        rig.OpenConsentPage();
        // Taken once the page is open, so anything stored by opening it is in both snapshots and
        // only a change made by closing would show.
        var keys = StoreKeys(rig.World.Store);
        rig.ButtonNamed(PrivacyPopup.BottomCloseName).Click();
        rig.World.Tick(1f / 60f);
        Assert.Null(rig.Popup);
        Assert.Null(rig.View);
        // Three seconds of game time give a delayed upload or ranking request the chance to show
        // itself before the server's list is checked.
        rig.World.RunFor(3f);
        Assert.Equal(keys, StoreKeys(rig.World.Store));
        Assert.False(rig.World.Store.HasKey(ProgressKeys.AcceptedPrivacy));
        Assert.Empty(rig.Server.AskedSoFar());

        rig.Client.ShowRanking();
        rig.World.Tick(1f / 60f);
        Assert.NotNull(rig.Popup);
        Assert.Null(rig.World.Find(RankingPopup.Name));
        // The corner X does what the bottom close button does.
        rig.ButtonNamed(PrivacyPopup.CloseName).Click();
        rig.World.Tick(1f / 60f);
        Assert.Null(rig.Popup);
        Assert.Null(rig.View);
    }

    [Fact]
    public void The_shipped_page_says_what_leaves_how_to_rename_and_where_data_lives_and_is_drawn_inside_its_margins()
    {
        using var rig = new PrivacyRig();
        rig.OpenConsentPage();
        var view = rig.View!;
        var layout = view.Layout!;
        var headings = layout.Boxes.Where(b => b.Kind == WebBoxKind.Text
            && b.Block == "h2").Select(b => b.Text).ToList();
        Assert.Equal(
            new[] { "What leaves this machine", "How to change your name", "Where your data lives",
                "Changing your mind" },
            headings);
        var words = string.Join(" ", layout.Texts());
        foreach (var fact in new[] { "leaderboard name.", "region", "best score.", "--leaderboard URL",
            "--set PlayerName=YourNewName", "progress.db" })
        {
            Assert.Contains(fact, words);
        }
        var picture = Assert.Single(layout.Boxes, b => b.Kind == WebBoxKind.Image);
        Assert.Equal(760, picture.Image!.Width);
        Assert.True(layout.Height > view.Viewport.Height, "the page is longer than its view, so it scrolls");
        Assert.Contains(PrivacyPopup.AddressLine(rig.World), rig.World.GetSystem<UiSystem>().VisibleTexts());
        // The line on the popup names the address in use, here the loopback server's, unlike the
        // wording used when no address is set.
        Assert.Contains(rig.Server.Address(""), PrivacyPopup.AddressLine(rig.World));

        // Drawn between the bars, above the popup, in readable sizes; one wheel notch later still so.
        foreach (var wheel in new[] { 0f, -1f })
        {
            // The pointer is put over the middle of the view so that the wheel reaches it. The
            // first pass leaves the page at the top and the second turns one notch down, which is
            // why ScrollY ends at exactly one WheelStep.
            rig.World.Input.SetMouse(view.Viewport.Center, wheel);
            rig.World.Tick(1f / 60f);
            var texts = rig.World.Gui.Commands.Where(c => c.Text is not null).ToList();
            Assert.NotEmpty(texts);
            // Each command must be clipped to the view's own rectangle, or scrolled text would be
            // drawn over the bars above and below.
            Assert.All(rig.World.Gui.Commands, c => Assert.True(c.Overlay && c.Clip == view.Viewport));
            Assert.All(texts, c => Assert.True(c.FontSize >= 16f, $"\"{c.Text}\" at {c.FontSize} px"));
            Assert.All(
                texts,
                c => Assert.True(c.Rect.X >= 0 && c.Rect.Right <= rig.World.Screen.Width,
                    $"\"{c.Text}\" runs off the screen"));
        }
        Assert.Equal(WebView.WheelStep, view.ScrollY);
    }

    /// <summary>
    /// Opens the page on an address of the test's choice. ShowRanking creates the page, and Url is
    /// replaced before a frame has run, so the page starts with the new address; a tick between the
    /// two would let it start on its default one.
    /// </summary>
    private static SampleWebView OpenWith(PrivacyRig rig, string url)
    {
        rig.Client.ShowRanking();
        var page = rig.Page!;
        page.Url = url;
        rig.Settle();
        return page;
    }

    /// <summary>
    /// Writes the stored progress as one string of key=value pairs, in the order of
    /// ProgressKeys.All, so two snapshots can be compared directly. Keys that are not stored are
    /// left out, which makes a newly written key show up even if it holds a default value. Types
    /// other than String are read with GetInt.
    /// </summary>
    private static string StoreKeys(IKeyValueStore store) =>
        string.Join(
            ",",
            ProgressKeys.All.Where(k => store.HasKey(k.Key)).Select(
                k => $"{k.Key}={(k.Type == ProgressValueType.String ? store.GetString(k.Key) : store.GetInt(k.Key))}"));

    /// <summary>A read-only asset folder of the test's own.</summary>
    private sealed class TempAssets : IDisposable
    {
        public TempAssets(params (string Name, string Text)[] files)
        {
            Path = Directory.CreateTempSubdirectory("hordeday-assets-").FullName;
            foreach (var (name, text) in files)
            {
                // System.IO is spelled out because the Path property hides the class of the same
                // name here.
                File.WriteAllText(System.IO.Path.Combine(Path, name), text);
            }
        }

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
