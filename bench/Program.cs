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

    /// <summary>Every option <see cref="Parse"/> knows, for the message about one it does not.</summary>
    public static readonly string[] Names =
    {
        "--zombies", "--hordes", "--civilians", "--bullets", "--steps", "--warmup", "--jit-warmup", "--seed",
        "--fight", "--alloc-types", "--gc-phases", "--hold", "--no-pools", "--lean", "--repeat", "--seconds", "--day",
        "--sizes", "--frames", "--plain", "--no-pipeline", "--no-world-thread", "--shots", "--window", "--trials",
    };

    public static BenchOptions Parse(string[] args)
    {
        var o = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value");
            int Number(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture,
                out var n) ? n : throw new ArgumentException($"{name} takes whole numbers, not \"{text}\"");
            int Next() => Number(Value());
            switch (args[i])
            {
                case "--zombies": o.Zombies = Next(); break;
                case "--hordes": o.Hordes = Next(); break;
                case "--civilians": o.Civilians = Next(); break;
                case "--bullets": o.Bullets = Next(); break;
                case "--steps": o.Steps = Next(); break;
                case "--warmup": o.Warmup = Next(); break;
                case "--jit-warmup": o.JitWarmup = Next(); break;
                case "--seed": o.Seed = Next(); break;
                case "--fight": o.Fight = true; break;
                case "--alloc-types": o.AllocTypes = true; break;
                case "--gc-phases": o.GcPhases = true; break;
                case "--hold": o.Hold = true; break;
                case "--no-pools": o.NoPools = true; break;
                case "--lean": o.Lean = true; break;
                case "--repeat": o.Repeat = Math.Max(1, Next()); break;
                case "--seconds": o.Seconds = Math.Max(1, Next()); break;
                case "--day": o.Day = Math.Max(1, Next()); break;
                case "--sizes":
                    o.Sizes = Value().Split(',').Select(Number).ToArray(); break;
                case "--frames": o.Frames = Math.Max(1, Next()); break;
                case "--plain": o.Plain = true; break;
                case "--no-pipeline": o.NoPipeline = true; break;
                case "--no-world-thread": o.NoWorldThread = true; break;
                case "--shots": o.Shots = Value(); break;
                case "--window": o.Window = true; break;
                case "--trials": o.Trials = Math.Max(1, Next()); break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return o;
    }
}
