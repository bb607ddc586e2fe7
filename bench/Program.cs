using System.Globalization;

namespace HordeDay.Bench;

/// <summary>
/// Benchmarks of the game, headless. `dotnet run -c Release --project bench -- NAME [options]`, NAME one of battle,
/// literal, compare, copy, play, ranking, webview, video, kill-trials, leaderboard, leaderboard-kill, leaderboard-fuzz,
/// render.
/// Speed goals are checked here, never in the test suite.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0].StartsWith("leaderboard", StringComparison.Ordinal))
        {
            return Leaderboard.LeaderboardCommands.Run(args[0], args[1..]);
        }

        var command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "battle";
        BenchOptions options;
        try
        {
            options = BenchOptions.Parse(args.SkipWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray());
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine($"{ex.Message}; the options are {string.Join(", ", BenchOptions.Names)}");
            return 2;
        }
        switch (command)
        {
            case "battle":
                BattleBench.Run(options, literal: false);
                return 0;
            case "literal":
                BattleBench.Run(options, literal: true);
                return 0;
            case "compare":
                return BattleBench.Compare(options) ? 0 : 1;
            case "compare-pools":
                return BattleBench.ComparePools(options) ? 0 : 1;
            case "copy":
                CopyBench.Run(options);
                return 0;
            case "play":
                PlayBench.Run(options);
                return 0;
            case "render":
                return RenderBench.Run(options);
            case "ranking":
                return RankingBench.Run(options);
            case "webview":
                return WebViewBench.Run(options);
            case "video":
                return VideoBench.Run(options);
            case "kill-trials":
                return KillTrials.Run(options);
            case "outcome-writer":
                return KillTrials.Write(args[1]);
            default:
                Console.Error.WriteLine($"unknown benchmark \"{command}\"; use battle, literal, compare, copy, play, " +
                    "ranking, webview, video, kill-trials, leaderboard, leaderboard-kill, leaderboard-fuzz or render");
                return 2;
        }
    }
}

/// <summary>Options shared by the benchmarks.</summary>
public sealed class BenchOptions
{
    public int Zombies { get; private set; } = 1000;
    public int Hordes { get; private set; } = 8;
    public int Civilians { get; private set; }
    public int Bullets { get; private set; }
    public int Steps { get; private set; } = 600;
    public int Warmup { get; private set; } = 100;
    public int JitWarmup { get; private set; } = 1000;
    public int Seed { get; private set; } = 1;
    public bool Fight { get; private set; }
    public bool AllocTypes { get; private set; }

    /// <summary>Each collection's pause split into its phases (suspension, marking by kind of root, the
    /// rest).</summary>
    public bool GcPhases { get; private set; }
    public bool Hold { get; private set; }

    /// <summary>Every copy made new, as without pools: the same battle, a check of the pools and a baseline.</summary>
    public bool NoPools { get; private set; }

    public BenchOptions WithNoPools()
    {
        var copy = (BenchOptions)MemberwiseClone();
        copy.NoPools = true;
        return copy;
    }

    /// <summary>Time only whole steps and frames, as the game runs, without the per-system split.</summary>
    public bool Lean { get; private set; }
    public int Repeat { get; private set; } = 1;
    public int Seconds { get; private set; } = 300;
    public int Day { get; private set; } = 1;
    public int[] Sizes { get; private set; } = { 250, 1000, 2000 };
    public int Frames { get; private set; } = 600;
    public bool Plain { get; private set; }

    /// <summary>The window simulates and draws each frame one after the other instead of side by side.</summary>
    public bool NoPipeline { get; private set; }

    /// <summary>The window thread draws every world itself, even a heavy one on a driver that draws on the
    /// processor.</summary>
    public bool NoWorldThread { get; private set; }
    public string? Shots { get; private set; }

    /// <summary>A copy with another number of zombies, held in a fight (the render benchmark's battles).</summary>
    public BenchOptions HeldFight(int zombies)
    {
        var copy = (BenchOptions)MemberwiseClone();
        copy.Zombies = zombies;
        copy.Fight = true;
        copy.Hold = true;
        return copy;
    }
    public bool Window { get; private set; }
    public int Trials { get; private set; } = 100;

    /// <summary>The arguments one after another: the option at <see cref="At"/>, then any value it takes.</summary>
    private sealed class Reader(string[] args)
    {
        public int At;

        /// <summary>The option being read, for the messages about its value.</summary>
        public string Name = "";

        public string Value() =>
            At + 1 < args.Length ? args[++At] : throw new ArgumentException($"{Name} needs a value");

        public int Number(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture,
            out var n) ? n : throw new ArgumentException($"{Name} takes whole numbers, not \"{text}\"");

        public int Next() => Number(Value());
    }

    /// <summary>Every option and what it sets, in the order the message about an unknown one lists them.</summary>
    private static readonly (string Name, Action<BenchOptions, Reader> Set)[] Options =
    {
        ("--zombies", (o, r) => o.Zombies = r.Next()),
        ("--hordes", (o, r) => o.Hordes = r.Next()),
        ("--civilians", (o, r) => o.Civilians = r.Next()),
        ("--bullets", (o, r) => o.Bullets = r.Next()),
        ("--steps", (o, r) => o.Steps = r.Next()),
        ("--warmup", (o, r) => o.Warmup = r.Next()),
        ("--jit-warmup", (o, r) => o.JitWarmup = r.Next()),
        ("--seed", (o, r) => o.Seed = r.Next()),
        ("--fight", (o, _) => o.Fight = true),
        ("--alloc-types", (o, _) => o.AllocTypes = true),
        ("--gc-phases", (o, _) => o.GcPhases = true),
        ("--hold", (o, _) => o.Hold = true),
        ("--no-pools", (o, _) => o.NoPools = true),
        ("--lean", (o, _) => o.Lean = true),
        ("--repeat", (o, r) => o.Repeat = Math.Max(1, r.Next())),
        ("--seconds", (o, r) => o.Seconds = Math.Max(1, r.Next())),
        ("--day", (o, r) => o.Day = Math.Max(1, r.Next())),
        ("--sizes", (o, r) => o.Sizes = r.Value().Split(',').Select(r.Number).ToArray()),
        ("--frames", (o, r) => o.Frames = Math.Max(1, r.Next())),
        ("--plain", (o, _) => o.Plain = true),
        ("--no-pipeline", (o, _) => o.NoPipeline = true),
        ("--no-world-thread", (o, _) => o.NoWorldThread = true),
        ("--shots", (o, r) => o.Shots = r.Value()),
        ("--window", (o, _) => o.Window = true),
        ("--trials", (o, r) => o.Trials = Math.Max(1, r.Next())),
    };

    /// <summary>Every option <see cref="Parse"/> knows, for the message about one it does not.</summary>
    public static IEnumerable<string> Names => Options.Select(option => option.Name);

    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        var reader = new Reader(args);
        for (; reader.At < args.Length; reader.At++)
        {
            var name = reader.Name = args[reader.At];
            var option = Array.Find(Options, option => option.Name == name);
            if (option.Set is null)
            {
                throw new ArgumentException($"unknown option {name}");
            }
            option.Set(o, reader);
        }
        return o;
    }
}
