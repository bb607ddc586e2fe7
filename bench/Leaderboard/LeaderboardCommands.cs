/*
 * Parses the options, picks a command by name and turns its result into an exit code: 0 for a
 * pass, 1 for a failed run, 2 for bad usage. The load bench's code comes from LeaderboardBench,
 * while the two drills judge here what KillDrill and FuzzDrill report. Both drills work in a
 * temporary folder that is disposed of when they end.
 */
using HordeDay.LeaderboardServer.Tests.Reliability;
using HordeDay.LeaderboardServer.Tests.Support;
using HordeDay.Platform.Tests.Storage;

namespace HordeDay.Bench.Leaderboard;

/// <summary>The leaderboard server's bench commands: the load bench, the kill drill and the fuzz drill.</summary>
internal static class LeaderboardCommands
{
    public static int Run(string command, string[] args)
    {
        LeaderboardBenchOptions options;
        try
        {
            // Parsing stands alone in the try, so an exception of these kinds thrown by a drill
            // itself is not mistaken for bad usage.
            options = LeaderboardBenchOptions.Parse(args);
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }

        return command switch
        {
            "leaderboard" => LeaderboardBench.RunAsync(options).GetAwaiter().GetResult(),
            "leaderboard-kill" => Kill(options),
            "leaderboard-fuzz" => Fuzz(options),
            _ => Unknown(command),
        };
    }

    private static int Kill(LeaderboardBenchOptions options)
    {
        using var folder = new TempFolder();
        Console.WriteLine(
            $"kill drill: {options.Runs} SIGKILLs in the middle of uploads from 8 clients, each followed by a restart");
        var rounds = KillDrill.Run(folder.File("kill.db"), options.Runs, options.Seed,
            round => Console.WriteLine(KillDrill.Describe(round)));
        var lost = rounds.Sum(r => r.Lost);
        // Acknowledged uploads come from the last round alone, while losses are summed over the
        // rounds. The last round exists only if there was at least one run, and Parse raises Runs
        // to 1 or more.
        Console.WriteLine($"{rounds.Count} kills, {rounds[^1].Acknowledged} acknowledged uploads, {lost} lost");
        return lost == 0 ? 0 : 1;
    }

    private static int Fuzz(LeaderboardBenchOptions options)
    {
        using var folder = new TempFolder();
        Console.WriteLine(
            $"fuzz drill: {options.Requests} generated requests, one connection each, seed {options.Seed}");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = FuzzDrill.Run(folder.Path, options.Requests, options.Seed);
        Console.WriteLine(result.Describe());
        Console.WriteLine($"took {clock.Elapsed.TotalSeconds:0.0} s");
        // The drill passes only if all five hold: no server errors, the server still up, no bad
        // row, exactly the permitted number of flood requests accepted, and at least one limited.
        // The last one rules out a flood too small to reach the limit.
        var good = result.ServerErrors == 0 && result.StillUp && result.BadRow is null
            && result.FloodAccepted == FuzzDrill.Permits && result.FloodLimited > 0;
        return good ? 0 : 1;
    }

    private static int Unknown(string command)
    {
        Console.Error.WriteLine(
            $"unknown benchmark \"{command}\"; use leaderboard, leaderboard-kill or leaderboard-fuzz");
        return 2;
    }
}
