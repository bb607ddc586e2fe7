/*
 * Turns the command line into one options object that the load bench and both drills read. Parse
 * walks the arguments once, each option taking the argument after it as its value, and a repeated
 * option replaces the earlier value. Bad input leaves as ArgumentException, FormatException or
 * OverflowException, which LeaderboardCommands turns into a message and exit code 2.
 */
using System.Globalization;

namespace HordeDay.Bench.Leaderboard;

/// <summary>Options of the leaderboard bench and of its kill and fuzz drills.</summary>
internal sealed class LeaderboardBenchOptions
{
    public string[] Stores { get; private set; } = ["sqlite", "postgres"];
    public int[] Scores { get; private set; } = [100_000, 1_000_000];
    public int Regions { get; private set; } = 10;
    public int Clients { get; private set; } = 16;
    public double Seconds { get; private set; } = 10;
    public double Warmup { get; private set; } = 2;
    public int Seed { get; private set; } = 1;
    /// <summary>
    /// Null makes the bench ask PostgresCluster for a database instead.
    /// </summary>
    public string? Postgres { get; private set; }
    public int Runs { get; private set; } = 20;
    public int Requests { get; private set; } = 100_000;

    public static LeaderboardBenchOptions Parse(string[] args)
    {
        var o = new LeaderboardBenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own step then lands on the next option. When
            // the value is missing i has not moved, and the message still names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            switch (args[i])
            {
                // Next() runs first, so args[i] is by then the value: "--store sqlite" gives one
                // store, sqlite.
                case "--store": o.Stores = Next() == "both" ? ["sqlite", "postgres"] : [args[i]]; break;
                case "--scores":
                    o.Scores = [.. Next().Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
                    break;
                // Zero and negatives become 1, since ScoreFiller takes the player number modulo
                // this.
                case "--regions": o.Regions = Math.Max(1, Int()); break;
                case "--clients": o.Clients = Math.Max(1, Int()); break;
                case "--seconds": o.Seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--warmup": o.Warmup = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--seed": o.Seed = Int(); break;
                case "--postgres": o.Postgres = Next(); break;
                case "--runs": o.Runs = Math.Max(1, Int()); break;
                case "--requests": o.Requests = Math.Max(1, Int()); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }

        if (o.Stores.Any(s => s is not ("sqlite" or "postgres")))
        {
            throw new ArgumentException("--store is sqlite, postgres or both");
        }

        return o;
    }
}
