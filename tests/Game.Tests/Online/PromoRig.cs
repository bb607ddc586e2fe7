using System.Diagnostics;
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Video;

namespace HordeDay.Game.Tests.Online;

/// <summary>
/// The real main menu in a headless world, its data folder a fresh temporary folder that a test may carry
/// over to the next start, and the leaderboard address pointed at a clip server on the loopback.
/// </summary>
internal sealed class PromoRig : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public PromoRig(ClipServer server, string dataFolder)
    {
        DataFolder = dataFolder;
        World = new World(new WorldOptions { App = new AppEnvironment(dataFolder, PrivacyRig.ShippedAssets) });
        World.Log.LineWritten += (_, line) => Lines.Add(line);
        GameContent.Install(World);
        World.GetSystem<LeaderboardSettings>().BaseAddress = server.BaseAddress;
        World.GetSystem<PromoSettings>().FetchEnabled = true;
        World.Scenes.LoadNow(MenuScene.Name);
        World.Tick(1f / 60f);
    }

    public World World { get; }
    public string DataFolder { get; }
    public List<string> Lines { get; } = new();
    public string StoredPath => Path.Combine(DataFolder, "videoFile.mp4");
    public SceneObject Screen => World.Find(PromoScreen.Name)!;
    public AdVideoScript Script => Screen.GetComponent<AdVideoScript>()!;
    public VideoPlayer Player => Screen.GetComponent<VideoPlayer>()!;

    /// <summary>
    /// Lets the download (if any) and the writing of the stored copy finish, waiting without spinning frames.
    /// </summary>
    public void FinishDownload()
    {
        if (Script.Download is { } request)
        {
            Assert.True(request.WaitForReply(Patience), "the download got no reply in time");
            World.Tick(1f / 60f);
        }
        if (Script.Storing is { } storing)
        {
            Assert.True(storing.WaitForResult(Patience), "the clip was not written in time");
            World.Tick(1f / 60f);
        }
    }

    /// <summary>Runs frames until the promo screen has shown <paramref name="frames"/> pictures.</summary>
    public void PlayFrames(int frames)
    {
        for (var i = 0; i < 600 && Player.FramesShown < frames; i++)
        {
            Assert.True(Player.WaitForDecoder(Patience), "the decoder gave nothing in time");
            World.Tick(1f / 60f);
        }
        Assert.True(
            Player.FramesShown >= frames, $"{Player.FramesShown} of {frames} frames shown; error: {Player.Error}");
    }

    /// <summary>A short clip of the test's own, made with ffmpeg.</summary>
    public static byte[] MakeClip(string folder)
    {
        var path = Path.Combine(folder, "made.mp4");
        var info = new ProcessStartInfo(Ffmpeg.FfmpegPath ?? throw new InvalidOperationException(Ffmpeg.MissingMessage))
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] arguments =
        [
            "-v", "error", "-nostdin", "-y", "-f", "lavfi", "-i", "testsrc=size=160x90:rate=10", "-t", "1",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", path,
        ];
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors);
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    public void Dispose() => World.Dispose();
}
