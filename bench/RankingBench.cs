using System.Diagnostics;
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Game.Store;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Desktop;
using HordeDay.Platform.Net;
using HordeDay.TestSupport;

namespace HordeDay.Bench;

/// <summary>
/// Opens the ranking popup over the main menu again and again, with a loopback server answering a full
/// ranking, and times every frame from the click to the list being shown: the frame that opens the popup,
/// the frame that decodes the reply and the slowest of them all. The first round is the first opening of
/// the run (code not yet compiled); the later ones are what a player sees from then on. With --window the
/// frames are drawn in a real window (vsync off), so the upload of the pictures is timed too.
/// </summary>
public static class RankingBench
{
    private const string Reply =
        "[{\"name\":\"Mara\",\"score\":9120,\"rank\":1}," +
        "{\"name\":\"Zed\",\"score\":8740,\"rank\":2},{\"name\":\"Kofi\",\"score\":8015,\"rank\":3}," +
        "{\"name\":\"Lina\",\"score\":7660,\"rank\":4}," +
        "{\"name\":\"Bo\",\"score\":7012,\"rank\":5},{\"name\":\"Player77\",\"score\":6555,\"rank\":6}," +
        "{\"name\":\"Rook\",\"score\":6020,\"rank\":7}," +
        "{\"name\":\"Sana\",\"score\":5900,\"rank\":8},{\"name\":\"Teo\",\"score\":5480,\"rank\":9}," +
        "{\"name\":\"Uma\",\"score\":5100,\"rank\":10},{\"name\":\"Vic\",\"score\":4800,\"rank\":11}]";

    public static int Run(BenchOptions o)
    {
        using var server = new RecordingHttpServer(_ => (200, Reply));
        var log = new GameLog { EchoToConsole = false };
        if (!BenchWindow.TryOpen(o.Window, "ranking bench", log, out var window))
        {
            return 3;
        }
        using var world = new World(new WorldOptions { Seed = o.Seed, Log = log, CollectAfterLoad = true });
        GameContent.Install(world);
        world.GetSystem<LeaderboardSettings>().BaseAddress = server.BaseAddress;
        world.Store.SetInt(ProgressKeys.AcceptedPrivacy, 1);
        world.Store.SetString(ProgressKeys.PlayerName, "Player77");
        world.Scenes.LoadNow(MenuScene.Name);
        var frame = 1f / 60f;
        void Tick()
        {
            if (window is not null)
            {
                window.RunFrame(world, frame);
            }
            else
            {
                world.Tick(frame);
            }
        }
        for (var i = 0; i < 120; i++)
        {
            Tick();
        }
        Console.WriteLine(
            $"ranking popup over the main menu, {(window is null ? "headless" : "window, vsync off")}; times in ms");
        Console.WriteLine("round  open-frame  request-frame  decode-frame  slowest  median  frames");
        var rounds = Math.Max(o.Repeat, 5);
        for (var round = 1; round <= rounds; round++)
        {
            var times = new List<double>();
            var sw = Stopwatch.StartNew();
            // The click: the popup is made inside the frame's input pass; timed with the frame it belongs to.
            LeaderboardManagerCS.Instance!.ShowRanking();
            Tick();
            var open = sw.Elapsed.TotalMilliseconds;
            times.Add(open);
            var decode = double.NaN;
            var request = double.NaN;
            var http = world.GetSystem<HttpService>();
            for (var guard = 0; guard < 100_000 && double.IsNaN(decode); guard++)
            {
                var listShown = RankingManager.Instance!.TransformView!.ActiveSelf;
                var started = http.StartedCount;
                sw.Restart();
                Tick();
                var ms = sw.Elapsed.TotalMilliseconds;
                times.Add(ms);
                if (http.StartedCount != started)
                {
                    request = ms;
                }
                if (!listShown && RankingManager.Instance.TransformView.ActiveSelf)
                {
                    decode = ms;
                }
            }
            RankingManager.Instance!.OnClickClose();
            for (var i = 0; i < 30; i++)
            {
                Tick();
            }
            times.Sort();
            Console.WriteLine($"{round,5}  {open,10:0.00}  {request,13:0.00}  {decode,12:0.00}  " +
                $"{times[^1],7:0.00}  {times[times.Count / 2],6:0.00}  {times.Count,6}");
        }
        window?.Dispose();
        return 0;
    }
}
