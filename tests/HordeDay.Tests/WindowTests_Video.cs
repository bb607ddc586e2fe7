/*
 * Checks how the game plays and records video by running it as a child process and measuring what
 * it leaves behind. The playback tests first store a solid magenta clip in the data folder, then
 * run the game on that same folder and measure the share of magenta in parts of the screenshot.
 * The recording test goes the other way: the game writes a clip and ffprobe reports its size and
 * frame count. Both ffmpeg and ffprobe must be installed where a process start can find them.
 */
using System.Diagnostics;
using HordeDay.Tests.Video;

namespace HordeDay.Tests;

public partial class WindowTests
{
    [NeedsDisplayFact]
    public void The_menus_promo_screen_shows_the_stored_clip_beside_play()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // The clip must be in place before the game starts, and its 4 s outlast the 2 s run.
        TestClips.StoreSolid(data, "magenta", 4);
        var shot = dir.File("promo.png");
        var r = GameProcess.Run(
            ["--scene", "main", "--seconds", "2", "--data-dir", data, "--screenshot", shot, "--seed", "1"]);
        Assert.True(r.ExitCode == 0, r.StdErr);

        var img = PngImage.Load(shot);
        // The panel's inside at the menu's 1280x720 layout (1040,428 210x118 less its frame).
        Assert.True(TestClips.MagentaShare(img, 1046, 434, 198, 106) > 0.95, "the promo panel does not show the clip");
        // MagentaShare samples every second pixel both ways, here 500 by 360 or 180,000 samples,
        // so fewer than 1800 may be magenta. The area stops at x 1000, short of the panel at 1040.
        Assert.True(TestClips.MagentaShare(img, 0, 0, 1000, 720) < 0.01, "the clip spills out of its panel");
    }

    [NeedsDisplayFact]
    public void A_house_advert_fills_the_screen_and_offers_its_close_button_only_after_five_seconds()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // At 12 s the clip outlasts both runs, so an advert missing from the later picture cannot
        // be put down to the clip having ended.
        TestClips.StoreSolid(data, "magenta", 12);
        var early = dir.File("early.png");
        var late = dir.File("late.png");
        // The two runs differ only in length and screenshot path; 3.5 s and 6.5 s each keep 1.5 s
        // away from the 5 s mark, which leaves room for slow starts.
        string[] common = ["--scene", "main", "--data-dir", data, "--show-advert", "--seed", "1"];
        var first = GameProcess.Run([.. common, "--seconds", "3.5", "--screenshot", early]);
        Assert.True(first.ExitCode == 0, first.StdErr);
        var second = GameProcess.Run([.. common, "--seconds", "6.5", "--screenshot", late]);
        Assert.True(second.ExitCode == 0, second.StdErr);

        var before = PngImage.Load(early);
        var after = PngImage.Load(late);
        Assert.True(TestClips.MagentaShare(before, 0, 0, 1280, 720) > 0.97, "the advert does not fill the screen");
        // The close button's corner: clip before 5 s, the button after.
        Assert.True(TestClips.MagentaShare(before, 1086, 24, 170, 56) > 0.97, "a close button before 5 s");
        Assert.True(TestClips.MagentaShare(after, 1086, 24, 170, 56) < 0.3, "no close button after 5 s");
        // Starts at y 100, below the button's corner, which ends at y 80, so the button does not
        // lower the share.
        Assert.True(TestClips.MagentaShare(after, 0, 100, 1280, 620) > 0.97, "the advert is gone or not full screen");
    }

    [NeedsDisplayFact]
    public void Record_writes_a_640x360_clip_of_the_run_and_shows_its_progress()
    {
        using var dir = new TempDir();
        var clip = dir.File("clip.mp4");
        var r = GameProcess.Run(
            ["--scene", "main", "--seconds", "1", "--data-dir", dir.File("data"), "--record", clip, "--seed", "1"]);
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Contains("recording " + clip + ": 1.0 of 1.0 s", r.StdOut, StringComparison.Ordinal);
        // One second of recording at 30 frames a second gives the 30 frames expected here and from
        // ffprobe below.
        Assert.Contains("recorded " + clip + ": 30 frames", r.StdOut, StringComparison.Ordinal);
        // The working file next to the clip must not remain after a successful run.
        Assert.False(File.Exists(clip + ".recording.mp4"));

        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, UseShellExecute = false };
        string[] arguments = ["-v", "error", "-show_entries", "stream=width,height,nb_frames", "-of", "csv=p=0", clip];
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        using var probe = Process.Start(info)!;
        // Output is read to its end before waiting; the other way round, a child blocked on a full
        // pipe would never exit.
        var output = probe.StandardOutput.ReadToEnd().Trim();
        probe.WaitForExit();
        // The csv=p=0 format leaves out the section name, so the line holds only width, height and
        // frame count.
        Assert.Equal("640,360,30", output);
    }
}
