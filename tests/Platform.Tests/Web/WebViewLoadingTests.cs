/*
 * Loads pages from the rig's folder and from a LoopbackServer, and checks the recorded callbacks,
 * the layout left behind and the messages scripts post. File loads settle inside the rig's Load,
 * while HTTP loads call LoadUrl and then SettleOverHttp, because their requests advance with the
 * world's frames. The callbacks share one event list, so a test can check their order as well as
 * their content. A failed load is expected to give started, then error, and no layout.
 */
using HordeDay.Platform.Net;
using HordeDay.Platform.Web;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Web;

/// <summary>The callbacks of a load, over file pages and over pages served on the loopback, and the bridge.</summary>
public class WebViewLoadingTests
{
    /// <summary>
    /// The script and picture have relative names, so a test that needs them must put them beside
    /// the page, on disk or on the server.
    /// </summary>
    private const string BridgePage = """
        <html><head><title>Bridge</title><script src="page.js"></script></head>
        <body><h1>Hello</h1><p>Words.</p><img src="pic.bmp"></body></html>
        """;

    /// <summary>
    /// Posts once while the script runs and once from the load event, so the event list shows when
    /// each happened relative to the loaded callback.
    /// </summary>
    private const string BridgeScript = """
        webViewBridge.postMessage("ua=" + navigator.userAgent);
        window.addEventListener("load", function () { webViewBridge.postMessage("load event"); });
        """;

    [Fact]
    public void A_file_page_reports_started_then_loaded_and_its_script_reaches_the_app()
    {
        using var rig = new WebViewRig();
        rig.Write("with space/page.js", BridgeScript);
        rig.Write("with space/pic.bmp", WebViewRig.Bmp(40, 20, 0, 0, 255));
        var address = WebViewRig.FileAddress(rig.Write("with space/page.html", BridgePage));
        rig.Load(address);

        // The folder's space is %20 in the address, so the load works only if it is decoded again
        // on the way to the disk.
        Assert.Contains("with%20space", address);
        var ua = rig.View.UserAgent;
        Assert.Equal(
            new[] { $"started[{address}]", $"message[ua={ua}]", "message[load event]", $"loaded[{address}]" },
            rig.Events);
        Assert.Contains("HordeDayWebView", ua);
        Assert.Equal("Hello", rig.Texts("h1").Single().Text);
        Assert.Single(rig.View.Layout!.Boxes, b => b.Kind == WebBoxKind.Image);

        rig.Events.Clear();
        rig.View.EvaluateJS("webViewBridge.postMessage('asked ' + (1 + 2));");
        // No frame runs between the call and this check, so the message has to arrive before
        // EvaluateJS returns.
        Assert.Equal(new[] { "message[asked 3]" }, rig.Events);
    }

    [Fact]
    public void A_user_agent_given_at_init_is_the_one_scripts_see()
    {
        using var rig = new WebViewRig();
        var messages = new List<string>();
        // The rig has already called Init. This second call must come before the load, because the
        // script reads the user agent while the page loads.
        rig.View.Init(onMessage: messages.Add, userAgent: "TestAgent/2");
        rig.Write("page.js", BridgeScript);
        rig.Load(WebViewRig.FileAddress(rig.Write("page.html", BridgePage)));
        Assert.Equal("ua=TestAgent/2", messages[0]);
    }

    [Theory]
    [InlineData("missing.html")]
    [InlineData("folder-that-is-not-there/page.html")]
    public void A_missing_page_reports_an_error_and_leaves_the_view_blank(string name)
    {
        using var rig = new WebViewRig();
        rig.Write("page.js", BridgeScript);
        // A good page is loaded first, so the null layout further down shows that the failed load
        // cleared it and not that there never was one.
        rig.Load(WebViewRig.FileAddress(rig.Write("page.html", BridgePage)));
        Assert.NotNull(rig.View.Layout);
        rig.Events.Clear();

        var address = WebViewRig.FileAddress(Path.Combine(rig.Folder, name));
        rig.Load(address);
        Assert.Equal(2, rig.Events.Count);
        Assert.Equal($"started[{address}]", rig.Events[0]);
        Assert.StartsWith("error[", rig.Events[1]);
        Assert.Null(rig.View.Layout);
        // Blank: the page's white ground and nothing on it.
        var drawn = rig.World.Gui.Commands.Where(c => c.Overlay).ToList();
        Assert.Single(drawn);
        Assert.Null(drawn[0].Text);
        Assert.Equal(rig.View.Viewport, drawn[0].Rect);
    }

    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://example.org/page.html")]
    [InlineData("javascript:alert(1)")]
    public void An_address_the_view_cannot_load_reports_started_and_error(string address)
    {
        using var rig = new WebViewRig();
        rig.Load(address);
        Assert.Equal(2, rig.Events.Count);
        // Started is reported even for text that is no address at all, with the text unchanged.
        Assert.Equal($"started[{address}]", rig.Events[0]);
        Assert.StartsWith("error[", rig.Events[1]);
    }

    [Fact]
    public void A_page_served_over_http_loads_with_its_picture_and_script_through_the_http_layer()
    {
        using var server = new LoopbackServer();
        server.Add("/site/index.html", BridgePage);
        server.Add("/site/page.js", BridgeScript, "text/javascript");
        server.Add("/site/pic.bmp", WebViewRig.Bmp(30, 10, 0, 255, 0), "image/bmp");
        // Declared after the server and therefore disposed before it, so the view is gone before
        // the server it talks to stops.
        using var rig = new WebViewRig();
        var address = server.Address("/site/index.html");
        rig.View.LoadUrl(address);
        SettleOverHttp(rig);

        Assert.Equal($"started[{address}]", rig.Events[0]);
        Assert.Equal($"loaded[{address}]", rig.Events[^1]);
        Assert.Contains($"message[ua={rig.View.UserAgent}]", rig.Events);
        Assert.Equal("Hello", rig.Texts("h1").Single().Text);
        var img = Assert.Single(rig.View.Layout!.Boxes, b => b.Kind == WebBoxKind.Image);
        // The width is that of the served bitmap, which shows that the picture itself was read.
        Assert.Equal(30, img.Image!.Width);
        // Sorted because the order of the fetches is not what is tested. Equality also shows that
        // each target was asked for exactly once.
        Assert.Equal(new[] { "/site/index.html", "/site/page.js", "/site/pic.bmp" }, server.AskedSoFar().Order());
        // At least one request each for the page, the script and the picture.
        Assert.True(
            rig.World.GetSystem<HttpService>().StartedCount >= 3, "the requests went through the game's HTTP layer");
    }

    [Fact]
    public void An_http_page_that_answers_404_reports_an_error_and_stays_blank()
    {
        using var server = new LoopbackServer();
        using var rig = new WebViewRig();
        var address = server.Address("/nothing-here.html");
        rig.View.LoadUrl(address);
        SettleOverHttp(rig);
        Assert.Equal(2, rig.Events.Count);
        Assert.Equal($"started[{address}]", rig.Events[0]);
        // The server sends an HTML body along with the 404; the null layout checked next shows
        // that it is not displayed as a page.
        Assert.StartsWith("error[404", rig.Events[1]);
        Assert.Null(rig.View.Layout);
    }

    [Fact]
    public void A_page_from_a_server_that_is_gone_reports_an_error()
    {
        int port;
        // Started and disposed only to obtain a port on which nothing listens any more.
        using (var gone = new LoopbackServer())
        {
            port = gone.Port;
        }
        using var rig = new WebViewRig();
        rig.View.LoadUrl($"http://127.0.0.1:{port}/page.html");
        SettleOverHttp(rig);
        Assert.StartsWith("error[", rig.Events[^1]);
        Assert.Null(rig.View.Layout);
    }

    [Fact]
    public void A_new_load_replaces_one_still_running_and_only_the_new_one_reports_loaded()
    {
        using var rig = new WebViewRig();
        var first = WebViewRig.FileAddress(rig.Write("a.html", "<p>first</p>"));
        var second = WebViewRig.FileAddress(rig.Write("b.html", "<p>second</p>"));
        // LoadUrl rather than the rig's Load: no frame runs here, so the first load is still
        // pending when the second begins.
        rig.View.LoadUrl(first);
        rig.Load(second);
        Assert.DoesNotContain($"loaded[{first}]", rig.Events);
        Assert.Equal($"loaded[{second}]", rig.Events[^1]);
        Assert.Equal("second", rig.Texts("p").Single().Text);
    }

    [Fact]
    public void A_file_page_cannot_pull_scripts_or_pictures_from_outside_its_folder()
    {
        using var rig = new WebViewRig();
        // Both files exist, one folder above the page, so their absence from the result cannot be
        // put down to a missing file.
        rig.Write("secret.js", "webViewBridge.postMessage('secret read');");
        rig.Write("secret.bmp", WebViewRig.Bmp(10, 10, 1, 2, 3));
        var page = rig.Write(
            "site/page.html",
            "<script src=\"../secret.js\"></script><img src=\"../secret.bmp\" alt=\"no\"><p>here</p>");
        rig.Load(WebViewRig.FileAddress(page));
        Assert.DoesNotContain("message[secret read]", rig.Events);
        Assert.DoesNotContain(rig.View.Layout!.Boxes, b => b.Kind == WebBoxKind.Image);
        // Refused scripts and pictures do not fail the page: it still reports loaded.
        Assert.Equal($"loaded[{WebViewRig.FileAddress(page)}]", rig.Events[^1]);
    }

    /// <summary>Over HTTP the request starts at the next frame and turns done a frame after its reply: frames run until
    /// it reports.</summary>
    private static void SettleOverHttp(WebViewRig rig)
    {
        // Bounds the whole loop, so a load that never reports fails the assertion below instead of
        // hanging the run.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (rig.View.IsLoading && DateTime.UtcNow < deadline)
        {
            // The tick comes first because it starts waiting requests and hands on replies that
            // are already in.
            rig.World.Tick(1f / 60f);
            var inFlight = rig.World.GetSystem<HttpService>().InFlight;
            // Walks a copy, so a change to the in-flight list during a wait cannot break the
            // enumeration.
            foreach (var request in inFlight.ToList())
            {
                request.WaitForReply(TimeSpan.FromSeconds(5));
            }
            if (inFlight.Count == 0)
            {
                // A reply already in is only handed on by the next frame: wait on the load only when none is.
                rig.View.WaitForProgress(TimeSpan.FromSeconds(5));
            }
        }
        Assert.False(rig.View.IsLoading, "the load never reported");
        rig.World.Tick(1f / 60f);
    }
}
