using System.Globalization;
using HordeDay.Game.Online;

namespace HordeDay;

/// <summary>Reads the command line; a bad flag or value is a <see cref="UsageException"/> with a clear message.</summary>
internal static class CommandLine
{
    public const string Usage = """
        Horde Day: lead a zombie horde through the city.

        Usage: HordeDay [options]

          --headless            run without a window or sound, 1/60 s per frame, as fast as the machine allows
          --seconds N           quit after N seconds of game time
          --scene NAME          start in scene NAME instead of the first one
          --data-dir DIR        where saves and logs live (default: the platform's application data folder)
          --seed N              seed of the random source (default: a new one each run)
          --set KEY=VALUE       write KEY into the saved progress before the first scene loads (repeatable);
                                an integer when VALUE is one, else a string. Example: --set level=7 --set coin=5000
          --screenshot FILE     window mode: write a PNG of the last frame before quitting
          --state-out FILE      at exit, write a JSON summary of the run
          --autoplay            the autopilot plays the battles (through the same joystick and buttons)
          --platform NAME       report the platform as other, android or iphone (tries the phone paths)
          --leaderboard URL     the leaderboard server for this run (default: "leaderboard" in settings.ini
                                in the data folder)
          --show-ranking        open the ranking (or the privacy page) once the first scene is up,
                                as its Ranking button would
          --fullscreen          start in borderless fullscreen (F11 toggles)
          --no-vsync            do not wait for the display's refresh
          --developer           turn on the developer keys: Delete wipes the saved progress (menu and battle,
                                which then start over), Insert adds 1000 coins (menu)
          --help                show this text

        Controls: mouse drag, WASD or arrow keys, or a gamepad's left stick steer the horde;
        Escape pauses; F11 toggles fullscreen.
        """;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"{arg} needs a value");
                }
                return args[++i];
            }

            switch (arg)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--seconds":
                {
                    var v = Value();
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
                    {
                        throw new UsageException($"--seconds takes a number of seconds of 0 or more, not \"{v}\"");
                    }
                    o.Seconds = s;
                    break;
                }
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    break;
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        throw new UsageException($"--seed takes a whole number, not \"{v}\"");
                    }
                    o.Seed = seed;
                    break;
                }
                case "--set":
                {
                    var v = Value();
                    var eq = v.IndexOf('=');
                    if (eq <= 0)
                    {
                        throw new UsageException($"--set takes KEY=VALUE, not \"{v}\"");
                    }
                    o.Sets.Add(new KeyValuePair<string, string>(v[..eq], v[(eq + 1)..]));
                    break;
                }
                case "--screenshot":
                    o.Screenshot = Value();
                    break;
                case "--state-out":
                    o.StateOut = Value();
                    break;
                case "--platform":
                {
                    var v = Value().ToLowerInvariant();
                    if (v is not ("other" or "android" or "iphone"))
                    {
                        throw new UsageException($"--platform takes other, android or iphone, not \"{v}\"");
                    }
                    o.Platform = v;
                    break;
                }
                case "--leaderboard":
                {
                    var v = Value();
                    if (!LeaderboardSettings.TryNormalize(v, out var address, out var why))
                    {
                        throw new UsageException($"--leaderboard takes a server address: {why}");
                    }
                    o.Leaderboard = address;
                    break;
                }
                case "--show-ranking":
                    o.ShowRanking = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--no-vsync":
                    o.NoVsync = true;
                    break;
                case "--developer":
                    o.Developer = true;
                    break;
                default:
                    throw new UsageException($"unknown option \"{arg}\" (see --help)");
            }
        }
        if (o.Headless && o.Screenshot is not null)
        {
            throw new UsageException("--screenshot needs a window; leave out --headless");
        }
        return o;
    }
}

internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
