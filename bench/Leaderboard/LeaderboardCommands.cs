namespace HordeDay.Bench.Leaderboard;

/// <summary>The leaderboard server's bench commands: the load bench, the kill drill and the fuzz drill.</summary>
internal static class LeaderboardCommands
{
    public static int Run(string command, string[] args)
    {
        LeaderboardBenchOptions options;
        try
        {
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
            _ => Unknown(command),
        };
    }

    private static int Unknown(string command)
    {
        Console.Error.WriteLine($"unknown benchmark \"{command}\"; use leaderboard, leaderboard-kill or leaderboard-fuzz");
        return 2;
    }
}
