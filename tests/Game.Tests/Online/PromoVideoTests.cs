/*
 * Starts the real menu against a clip server and follows the promo clip: downloaded when no copy
 * is stored, kept as videoFile.mp4 in the data folder, and played from there. Each test has its
 * own folder and a clip made with ffmpeg. Writing the clip there first, or giving the same folder
 * to a second PromoRig, acts as a later start. FinishDownload has to run before stored files are
 * checked, and PlayFrames ticks until enough pictures have been shown.
 */
using HordeDay.Game.Menu;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.Adverts;
using HordeDay.Platform.Net;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Online;

public sealed class PromoVideoTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("hordeday-promo-").FullName;
    private readonly byte[] _clip;

    /// <summary>
    /// The field initialiser has already made the folder. MakeClip deletes its own file again, so
    /// the tests start with an empty folder and can check its whole contents.
    /// </summary>
    public PromoVideoTests() => _clip = PromoRig.MakeClip(_data);

    [Fact]
    public void The_first_start_downloads_the_clip_from_the_leaderboard_server_stores_it_and_plays_it()
    {
        using var server = new ClipServer(_clip);
        using var rig = new PromoRig(server, _data);
        Assert.Equal(server.BaseAddress + "/advideos/promo.mp4", rig.Script.adVideoUrl);
        Assert.Equal(_data + "/videoFile.mp4", rig.Script.videoPath);
        rig.FinishDownload();

        Assert.Equal(["/advideos/promo.mp4"], server.Targets);
        Assert.Equal(_clip, File.ReadAllBytes(rig.StoredPath));
        // The clip is the only file left, so no partial or temporary download may stay beside it.
        Assert.Equal(["videoFile.mp4"], Directory.GetFiles(_data).Select(Path.GetFileName));
        var downloading = rig.Lines.IndexOf("Downloading!");
        Assert.True(downloading >= 0 && rig.Lines.IndexOf("File Saved!") > downloading, string.Join("\n", rig.Lines));
        rig.PlayFrames(3);
        Assert.Equal(rig.StoredPath, rig.Player.Url);
        Assert.True(rig.Player.IsPlaying);
        Assert.True(rig.Player.Muted);
    }

    [Fact]
    public void A_stored_copy_plays_at_once_without_any_request()
    {
        File.WriteAllBytes(Path.Combine(_data, "videoFile.mp4"), _clip);
        using var server = new ClipServer(_clip);
        using var rig = new PromoRig(server, _data);
        rig.PlayFrames(3);

        Assert.Empty(server.Targets);
        Assert.Equal(0, rig.World.GetSystem<HttpService>().StartedCount);
        Assert.Null(rig.Script.Download);
        Assert.DoesNotContain("Downloading!", rig.Lines);
        Assert.Equal(rig.StoredPath, rig.Player.Url);
    }

    [Theory]
    [InlineData(ClipReply.NotFound)]
    [InlineData(ClipReply.Empty)]
    [InlineData(ClipReply.Dropped)]
    public void A_failed_download_stores_nothing_and_the_next_start_downloads_again(ClipReply failure)
    {
        using var server = new ClipServer(_clip, failure);
        // The block disposes the first world before the second one starts on the same folder.
        using (var first = new PromoRig(server, _data))
        {
            first.FinishDownload();
            // Thirty frames are half a second of game time, enough for a repeated attempt or a
            // second log line in the same run to show up.
            for (var i = 0; i < 30; i++)
            {
                first.World.Tick(1f / 60f);
            }
            Assert.Empty(Directory.GetFiles(_data));
            Assert.DoesNotContain("File Saved!", first.Lines);
            Assert.Single(first.Lines, l => l.Contains("the next start tries again", StringComparison.Ordinal));
            Assert.Equal(0, first.Player.FramesShown);
            Assert.Null(first.Player.Error);
        }

        server.Reply = ClipReply.Clip;
        using var next = new PromoRig(server, _data);
        next.FinishDownload();
        // One request from the failed start and one from this one.
        Assert.Equal(2, server.Targets.Count);
        Assert.Equal(_clip, File.ReadAllBytes(next.StoredPath));
        next.PlayFrames(1);
    }

    [Fact]
    public void Once_the_menu_has_played_the_clip_the_game_over_video_button_shows_it_as_a_house_advert()
    {
        File.WriteAllBytes(Path.Combine(_data, "videoFile.mp4"), _clip);
        using var server = new ClipServer(_clip);
        using var rig = new PromoRig(server, _data);
        var adverts = rig.World.GetSystem<HouseAdverts>();
        // A stored file alone does not make the advert ready; the menu's player must first have
        // shown a picture from it.
        Assert.False(adverts.IsReady());
        rig.PlayFrames(1);
        rig.World.Tick(1f / 60f);
        Assert.True(adverts.IsReady());

        PopupManager.Instance!.OpenGameOver();
        rig.World.Tick(1f / 60f);
        var button = rig.World.Find("btnVideoAds")!.GetComponent<Button>()!;
        button.OnClick!();
        rig.World.Tick(1f / 60f);
        Assert.NotNull(adverts.Showing);
        Assert.Equal(1, adverts.Shown);
        Assert.NotNull(rig.World.Find(HouseAdvertOverlay.ObjectName));
    }

    [Fact]
    public void An_error_page_served_as_a_success_is_not_kept_as_the_clip()
    {
        // The reply succeeds but its body is HTML, so the clip has to be judged by its content and
        // not by the status.
        using var server = new ClipServer("<html>sign in to the hotel network</html>"u8.ToArray());
        using var rig = new PromoRig(server, _data);
        rig.FinishDownload();
        Assert.Empty(Directory.GetFiles(_data));
        Assert.Single(rig.Lines, l => l.Contains("not a video", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try
        {
            // An IOException, such as from a clip file still held open, is swallowed so that
            // leftover files do not fail a test that has passed.
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
