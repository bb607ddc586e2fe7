/*
 * Plays the menu twice in this process on one data folder. The first start downloads the
 * promotional clip from the game's own local server and stores it; the second must play the stored
 * copy without a request or a server. The test drives the frames itself with Tick and, between
 * them, waits for the background work the next frame depends on.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.Adverts;
using HordeDay.Platform.Net;
using HordeDay.Platform.Video;

namespace HordeDay.Tests.Video;

public class PromoFromOwnServerTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public void With_no_address_a_first_start_fetches_the_shipped_clip_from_the_own_server_and_the_next_plays_it()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        string[] menu = ["--headless", "--scene", MenuScene.Name, "--data-dir", data];
        using (var host = new GameHost(CommandLine.Parse(menu)))
        {
            var world = host.Open()!;
            // Each stage is waited for and then followed by a tick that lets the world act on it:
            // server start, download, storing. The script's Download and Storing are read only
            // after the tick that follows the stage before.
            world.Tick(1f / 60f);
            var script = world.Find(PromoScreen.Name)!.GetComponent<AdVideoScript>()!;
            Assert.True(world.GetSystem<LocalServerHost>().WaitForStart(Patience));
            world.Tick(1f / 60f);
            Assert.True(script.Download!.WaitForReply(Patience));
            world.Tick(1f / 60f);
            Assert.True(script.Storing!.WaitForResult(Patience));
            world.Tick(1f / 60f);

            Assert.StartsWith("http://127.0.0.1:", script.adVideoUrl, StringComparison.Ordinal);
            Assert.EndsWith("/advideos/promo.mp4", script.adVideoUrl, StringComparison.Ordinal);
            Assert.Contains("File Saved!", world.Log.Recent);
        }
        // Compared once the first host is disposed, byte for byte with the shipped clip.
        Assert.Equal(File.ReadAllBytes(PromoClip.Shipped), File.ReadAllBytes(Path.Combine(data, PromoClip.StoredName)));

        using var again = new GameHost(CommandLine.Parse(menu));
        var next = again.Open()!;
        next.Tick(1f / 60f);
        var player = next.Find(PromoScreen.Name)!.GetComponent<VideoPlayer>()!;
        // Gives the player up to 60 ticks to show a frame, waiting for the decoder before each so
        // that a slow machine does not use them up.
        for (var i = 0; i < 60 && player.FramesShown == 0; i++)
        {
            Assert.True(player.WaitForDecoder(Patience));
            next.Tick(1f / 60f);
        }
        Assert.True(player.FramesShown > 0, player.Error);
        next.Tick(1f / 60f);
        Assert.Equal((640, 360), (player.Texture!.Width, player.Texture.Height));
        // No request was started and no server has an address, so the picture came from the stored
        // file.
        Assert.Equal(0, next.GetSystem<HttpService>().StartedCount);
        Assert.Null(next.GetSystem<LocalServerHost>().Address);
        Assert.True(next.GetSystem<HouseAdverts>().IsReady(HouseAdverts.RewardedPlacement));
    }
}
