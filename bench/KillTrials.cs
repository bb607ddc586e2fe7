using System.Diagnostics;
using System.Globalization;
using System.Text;
using HordeDay.Game.Store;
using HordeDay.Platform;
using HordeDay.Platform.Storage;

namespace HordeDay.Bench;

/// <summary>
/// Kills a process that saves wins back to back, the way the battle saves them, with SIGKILL at random moments,
/// and checks the store after every kill: each win's coins, day and win count landed together or not at all,
/// no acknowledged win was lost, and the store opens cleanly. `kill-trials --trials N [--seed S]`.
/// </summary>
internal static class KillTrials
{
    /// <summary>Coins every saved win pays in the trials; the checks rest on coins = reward × wins.</summary>
    private const int Reward = 70;

    public static int Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("hordeday-kill-trials-").FullName;
        var store = Path.Combine(folder, "progress.db");
        var random = new Random(options.Seed);
        int halfSaved = 0, lost = 0, unreadable = 0, ahead = 0;
        long acknowledged = 0;
        var saved = 0; // wins in the store after the last trial
        var clock = Stopwatch.StartNew();
        try
        {
            for (var trial = 1; trial <= options.Trials; trial++)
            {
                var acks = RunAndKill(store, random.Next(0, 200), random.Next(0, 200_000));
                acknowledged += acks.Count;
                var log = new List<string>();
                using var opened = SqliteStore.Open(store, log.Add);
                var (coins, level, won) = (opened.GetInt(ProgressKeys.Coin), opened.GetInt(ProgressKeys.Level),
                    opened.GetInt(ProgressKeys.LevelsWon));
                unreadable += log.Count > 0 ? 1 : 0;
                if (coins != Reward * won || level != won + 1)
                {
                    halfSaved++;
                    Console.WriteLine($"trial {trial}: half a win: coin {coins}, level {level}, wins {won}");
                }
                var lastAck = acks.Count > 0 ? acks[^1] : saved;
                lost += won < lastAck ? 1 : 0;
                ahead += won > lastAck + 1 ? 1 : 0; // only the one save in flight at the kill may have landed
                saved = won;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kill-trials: {options.Trials} SIGKILLs, {acknowledged} acknowledged wins, {halfSaved} half-saved, " +
            $"{lost} lost, {ahead} beyond the one in flight, {unreadable} unreadable stores " +
                $"({clock.Elapsed.TotalSeconds:0.0} s)"));
        return halfSaved + lost + ahead + unreadable == 0 ? 0 : 1;
    }

    /// <summary>The writer's side: saves one win after another until killed, printing each count once saved.</summary>
    public static int Write(string storePath)
    {
        using var store = SqliteStore.Open(storePath, line => Console.Error.WriteLine(line));
        using var stdout = Console.OpenStandardOutput();
        while (true)
        {
            var won = store.GetInt(ProgressKeys.LevelsWon) + 1;
            ProgressStore.SaveWin(store, Reward * won, won + 1, won);
            // One unbuffered write per line, so the parent never sees a count whose save had not returned.
            stdout.Write(Encoding.ASCII.GetBytes(won.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
    }

    /// <summary>Runs a writer, kills it after <paramref name="killAfter"/> saves and a short spin, returns its
    /// acknowledgements.</summary>
    private static List<int> RunAndKill(string store, int killAfter, int spin)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(KillTrials).Assembly.Location);
        }
        start.ArgumentList.Add("outcome-writer");
        start.ArgumentList.Add(store);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the writer");
        var errors = child.StandardError.ReadToEndAsync();
        var acks = new List<int>();
        while (acks.Count < killAfter)
        {
            var line = child.StandardOutput.ReadLine()
                ?? throw new InvalidOperationException($"the writer ended early: {errors.Result}");
            acks.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }
        // A spin of up to about a millisecond spreads the kills over every phase of the save in flight.
        Thread.SpinWait(spin);
        child.Kill(); // SIGKILL on Unix
        // Lines already in the pipe were printed after their saves returned, so they count as acknowledged.
        while (child.StandardOutput.ReadLine() is { } more)
        {
            acks.Add(int.Parse(more, CultureInfo.InvariantCulture));
        }
        child.WaitForExit();
        return acks;
    }
}
