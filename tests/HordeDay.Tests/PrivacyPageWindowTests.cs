using HordeDay.TestSupport;

namespace HordeDay.Tests;

/// <summary>The privacy page as a new player meets it: the real window, the shipped page in the web view.</summary>
[Collection("window")]
public class PrivacyPageWindowTests
{
    [NeedsDisplayFact]
    public void The_consent_popup_shows_the_privacy_page_readably_between_its_bars_and_sends_nothing()
    {
        using var server = new RecordingHttpServer();
        using var dir = new TempDir();
        var shot = dir.File("privacy.png");
        var data = dir.File("data");
        var r = GameProcess.Run(new[]
        {
            "--scene", "main", "--show-ranking", "--seconds", "4", "--data-dir", data, "--screenshot", shot, "--seed",
            "1",
            "--leaderboard", server.BaseAddress,
        });
        Assert.True(r.ExitCode == 0, r.StdErr);

        var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
        Assert.Contains(log, l => l.Contains("CallOnStarted[file://", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("CallOnLoaded[file://", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("CallFromJS[ua=Mozilla/5.0", StringComparison.Ordinal));
        // Only the menu's promotional clip, which a first start fetches whatever the consent, may have gone out.
        Assert.Empty(PromoClip.WithoutClip(server.Targets));

        var img = PngImage.Load(shot);
        // The page fills the screen between the bars (720 / 12 = 60 above, 720 / 14 = 51 below): white ground,
        // dark letters in its reading column, the page's picture with its green shield.
        var white = img.Count(0, 62, 1280, 667, (pr, pg, pb) => pr > 245 && pg > 245 && pb > 245);
        Assert.True(white > 1280 * 605 / 3, $"{white} white pixels in the page area");
        var ink = img.Count(200, 380, 1080, 667, (pr, pg, pb) => pr < 90 && pg < 90 && pb < 90);
        Assert.True(ink > 4000, $"{ink} dark text pixels in the page's column");
        var shield = img.Count(200, 60, 1080, 400, (pr, pg, pb) => Math.Abs(pr - 0x81) < 20
            && Math.Abs(pg - 0xC1) < 20 && Math.Abs(pb - 0x94) < 20);
        Assert.True(shield > 2000, $"{shield} shield-green pixels where the page's picture is");
        // The bars stay the popup's: dark, with light letters (the title above, the buttons below).
        var darkTop = img.Count(0, 0, 1280, 58, (pr, pg, pb) => pr < 60 && pg < 60 && pb < 70);
        Assert.True(darkTop > 1280 * 58 / 2, $"{darkTop} dark pixels in the top bar");
        var letters = img.Count(0, 0, 900, 58, (pr, pg, pb) => pr > 200 && pg > 200 && pb > 180);
        Assert.True(letters > 300, $"{letters} light title pixels in the top bar");
        var accept = img.Count(1090, 672, 1270, 716, (pr, pg, pb) => pg > 120 && pg > pr + 20 && pg > pb);
        Assert.True(accept > 2000, $"{accept} green pixels where the Accept button is");
    }
}
