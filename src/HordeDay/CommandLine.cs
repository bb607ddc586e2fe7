/*
 * Reads the arguments from left to right into one HostOptions, which GameHost then acts on. Parse
 * holds the loop and the switch over flags; its local function Value takes the word after a flag
 * by moving the same index on. The first mistake ends the parse with a UsageException, so a caller
 * gets either a complete set of options or none. Checks here concern only the form of a value:
 * paths are tried out and scene names looked up later, in GameHost.Open.
 */
using System.Globalization;
using HordeDay.Game.Online;
using HordeDay.Game.Store;
using HordeDay.Platform.Desktop;

namespace HordeDay;

/// <summary>Reads the command line; a bad flag or value is a <see cref="UsageException"/> with a clear
/// message.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The text is written by hand and nothing ties it to the switch in Parse, so a flag or default
    /// changed there has to be changed here too. The indentation of the closing quotes is cut from
    /// each line, so no line of text may start further left than they do.
    /// </summary>
    public const string Usage = """
        Horde Day: lead a zombie horde through the city.

        Usage: HordeDay [options]

          --headless            run without a window or sound, 1/60 s per frame, as fast as the machine allows
          --seconds N           quit after N seconds of game time (0 to 1000000000)
          --scene NAME          start in scene NAME instead of the first one
          --data-dir DIR        where saves and logs live (default: the platform's application data folder)
          --seed N              seed of the random source (default: a new one each run)
          --set KEY=VALUE       write KEY into the saved progress before the first scene loads (repeatable);
                                KEY is a saved key, VALUE of its type (a whole number, or text for PlayerName).
                                Example: --set level=7 --set coin=5000
          --screenshot FILE     window mode: write a PNG of the last frame before quitting
          --record FILE.mp4     window mode: record the run into a 640x360 MP4 through ffmpeg (30 frames a
                                second of game time; --seconds N, 15 by default)
          --state-out FILE      at exit, write a JSON summary of the run
          --autoplay [PROFILE]  the autopilot plays the battles (through the same joystick and buttons);
                                PROFILE is full (the default) or novice (plays like a first-day player)
          --platform NAME       report the platform as other, android or iphone (tries the phone paths)
          --leaderboard URL     the leaderboard server for this run (default: "leaderboard" in settings.ini
                                in the data folder)
          --show-ranking        open the ranking (or the privacy page) once the first scene is up,
                                as its Ranking button would
          --show-advert         show the video advert as the game-over panel's video button would, as soon
                                as the house adverts are ready (the menu has played the stored promotional clip)
          --fullscreen          start in borderless fullscreen (F11 toggles)
          --no-vsync            do not wait for the display's refresh (and do not cap the frame rate)
          --render PATH         batched (the default) or plain: every primitive drawn with a call of its
                                own, nothing merged or culled (slow; for checking the batched drawing)
          --render-stats        start with the render figures shown (F3 toggles them)
          --no-pipeline         simulate and draw each frame one after the other on one thread (by default
                                the next frame is simulated while the last is drawn; for debugging)
          --world-thread WHEN   auto (the default: where drawing is done by the processor, a heavy world
                                is drawn on a thread of its own while the frame before is shown), on
                                (always, for checking it) or off (always on the window's thread)
          --developer           turn on the developer keys: Delete wipes the saved progress (menu and battle,
                                which then start over), Insert adds 1000 coins (menu)
          --help                show this text

        Controls: mouse drag, WASD or arrow keys, or a gamepad's left stick steer the horde;
        Escape pauses; F11 toggles fullscreen; F3 shows what drawing costs.
        """;

    /// <summary>The longest run --seconds may ask for: its frame count and game time both stay exact.</summary>
    public const double MaxSeconds = 1e9;

    /// <summary>
    /// An empty list gives HostOptions as constructed. When a flag with a value is repeated the
    /// later value replaces the earlier one, except --set, which adds to a list. --help does not
    /// stop the loop, so a bad flag after it still throws.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        // The index is shared with Value and the --autoplay case, which step onto the word they
        // consume. With "--seed 7 --headless", i goes from 0 to 1 inside Value, and the loop's own
        // step then lands on 2, the next flag.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                // A following word that starts with two dashes counts as the next flag, so
                // "--scene --headless" reports a missing value and does not look for a scene
                // called "--headless". One dash is let through, which is what makes "--seed -5"
                // work.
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
                    // The invariant culture makes "1.5" mean the same on every machine, and the
                    // Float style also takes "1e3". NaN needs the IsFinite test, because it
                    // compares false with both bounds and would pass them.
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                        || !double.IsFinite(s)
                        || s < 0 || s > MaxSeconds)
                    {
                        throw new UsageException(
                            $"--seconds takes a number of seconds from 0 to {MaxSeconds:0}, not \"{v}\"");
                    }
                    o.Seconds = s;
                    break;
                }
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--data-dir":
                    o.DataDir = PathValue(arg, Value(), "a folder");
                    break;
                case "--seed":
                {
                    var v = Value();
                    // Negative seeds are accepted; anything outside the range of an int fails to
                    // parse and is refused. Without the flag, GameHost takes the seed from the
                    // tick count.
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
                    // Catches both a missing sign (-1) and an empty key (0). The split is at the
                    // first sign only, so "PlayerName=a=b" stores "a=b", and "PlayerName=" stores
                    // an empty text.
                    if (eq <= 0)
                    {
                        throw new UsageException($"--set takes KEY=VALUE, not \"{v}\"");
                    }
                    o.Sets.Add(TypedSet(v[..eq], v[(eq + 1)..]));
                    break;
                }
                case "--screenshot":
                    o.Screenshot = PathValue(arg, Value(), "a file");
                    break;
                case "--record":
                    o.Record = Value();
                    break;
                case "--state-out":
                    o.StateOut = PathValue(arg, Value(), "a file");
                    break;
                case "--platform":
                {
                    // Lower-cased so that "iPhone" is accepted, and because GameHost.ParsePlatform
                    // compares with lower-case names. Left unset, the HORDEDAY_PLATFORM variable
                    // decides there.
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
                    // The normalized address is what gets stored, not the text as typed; GameHost
                    // prefers it to the one in settings.ini.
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
                case "--show-advert":
                    o.ShowAdvert = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    // The profile is optional, so Value, which throws when there is none, cannot
                    // be used. "--autoplay --headless" leaves the profile as it was, while
                    // "--autoplay novice" consumes the second word. Any other word that does not
                    // start with two dashes is taken as a profile and refused.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        o.AutoplayProfile = args[++i].ToLowerInvariant() switch
                        {
                            "full" => HordeDay.Game.AutoplayProfile.Full,
                            "novice" => HordeDay.Game.AutoplayProfile.Novice,
                            var v => throw new UsageException($"--autoplay takes full or novice, not \"{v}\""),
                        };
                    }
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--no-vsync":
                    o.NoVsync = true;
                    break;
                case "--render":
                {
                    var v = Value().ToLowerInvariant();
                    if (v is not ("batched" or "plain"))
                    {
                        throw new UsageException($"--render takes batched or plain, not \"{v}\"");
                    }
                    o.PlainRender = v == "plain";
                    break;
                }
                case "--render-stats":
                    o.RenderStats = true;
                    break;
                case "--no-pipeline":
                    o.NoPipeline = true;
                    break;
                case "--world-thread":
                {
                    var v = Value().ToLowerInvariant();
                    o.WorldThread = v switch
                    {
                        "auto" => WorldThreadMode.Auto,
                        "on" => WorldThreadMode.Always,
                        "off" => WorldThreadMode.Never,
                        _ => throw new UsageException($"--world-thread takes auto, on or off, not \"{v}\""),
                    };
                    break;
                }
                case "--developer":
                    o.Developer = true;
                    break;
                default:
                    // Stray words end here as well: "--scene Big City" without quotes takes "Big"
                    // as the scene and then stops at "City".
                    throw new UsageException($"unknown option \"{arg}\" (see --help)");
            }
        }
        // Flags may come in any order, so combinations can be judged only after the loop has seen
        // them all.
        if (o.Headless && o.Screenshot is not null)
        {
            throw new UsageException("--screenshot needs a window; leave out --headless");
        }
        if (o.Headless && o.Record is not null)
        {
            throw new UsageException("--record needs a window; leave out --headless");
        }
        return o;
    }

    /// <summary>
    /// Value lets an empty argument through, as when a shell variable in quotes is unset. It is
    /// stopped here, with the flag named, because Path.GetFullPath would throw an ArgumentException
    /// on it later.
    /// </summary>
    private static string PathValue(string flag, string value, string what) =>
        string.IsNullOrWhiteSpace(value) ? throw new UsageException($"{flag} needs {what}, not an empty name") : value;

    /// <summary>A --set value checked against the saved key's type, so nothing lands in the store as the wrong
    /// kind.</summary>
    private static KeyValuePair<string, string> TypedSet(string key, string value)
    {
        var info = ProgressKeys.Find(key)
            ?? throw new UsageException($"--set {key}: no saved key has that name; keys: {KeyList()}");
        // GameHost.ApplySets runs int.Parse with this same style and culture and no error handling
        // of its own, so the two must stay in step. "-3" passes; "1.5", " 7", an empty value and
        // 2147483648 do not. Keys of other types take any text.
        if (info.Type == ProgressValueType.Int
            && !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
        {
            throw new UsageException(
                $"--set {key}={value}: {key} holds a whole number from {int.MinValue} to {int.MaxValue}");
        }
        return new KeyValuePair<string, string>(key, value);
    }

    /// <summary>
    /// An entry marked as a prefix is listed with "&lt;kind&gt;" after it, to show that the name
    /// needs an ending.
    /// </summary>
    private static string KeyList() =>
        string.Join(", ", ProgressKeys.All.Select(k => k.IsPrefix ? k.Key + "<kind>" : k.Key));
}

/// <summary>
/// A type of its own lets a caller tell a mistake on the command line from a failure of the game.
/// The messages name the flag concerned, so they can be shown as they are.
/// </summary>
internal sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
