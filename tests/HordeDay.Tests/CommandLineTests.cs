/*
 * Checks how CommandLine.Parse turns an argument array into an options object, in process and
 * without starting the game. Good input is compared property by property, and bad input must raise
 * UsageException with a message that contains a given fragment. Each test parses its own array and
 * shares no state with the others, so they can run in any order. The usage text is checked too,
 * because players learn the flags from it.
 */
using HordeDay.Platform.Desktop;

namespace HordeDay.Tests;

public class CommandLineTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        // Flags with a value are mixed with bare ones, so a parser that took one argument too many
        // or too few would misread what follows. The -4 after --seed must be taken as a value
        // although it starts with a dash.
        var o = CommandLine.Parse(new[]
        {
            "--headless", "--seconds", "2.5", "--scene", "game", "--data-dir", "/tmp/x", "--seed", "-4",
            "--set", "level=7", "--set", "PlayerName=Zed=1", "--state-out", "s.json", "--platform", "Android",
            "--render", "plain", "--render-stats", "--no-pipeline", "--world-thread", "off",
        });
        Assert.True(o.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("game", o.Scene);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(-4, o.Seed);
        // Pairs keep the order in which they were given, and only the first equals sign splits
        // them: PlayerName=Zed=1 gives the key PlayerName and the value Zed=1. Values stay text,
        // so level holds "7", not a number.
        Assert.Equal(new[] { KeyValuePair.Create("level", "7"), KeyValuePair.Create("PlayerName", "Zed=1") }, o.Sets);
        Assert.Equal("s.json", o.StateOut);
        // The argument was "Android", so the platform name is matched without regard to case and
        // stored in lower case.
        Assert.Equal("android", o.Platform);
        Assert.True(o.PlainRender);
        Assert.True(o.RenderStats);
        Assert.True(o.NoPipeline);
        Assert.Equal(WorldThreadMode.Never, o.WorldThread);
        Assert.False(CommandLine.Parse(Array.Empty<string>()).NoPipeline);
        // Three outcomes are told apart: a missing flag means Auto, "off" means Never and "on" in
        // any case means Always.
        Assert.Equal(WorldThreadMode.Auto, CommandLine.Parse(Array.Empty<string>()).WorldThread);
        Assert.Equal(WorldThreadMode.Always, CommandLine.Parse(new[] { "--world-thread", "ON" }).WorldThread);
        Assert.Contains("--no-pipeline", CommandLine.Usage);
        Assert.Null(o.Leaderboard);
        Assert.False(o.ShowRanking);
    }

    [Fact]
    public void The_leaderboard_address_loses_its_trailing_slash_so_the_request_paths_follow_it()
    {
        // The port must survive while the final slash goes. Request paths start with a slash
        // themselves, so keeping it would give addresses such as 8443//crossleaderboard.
        var o = CommandLine.Parse(new[] { "--leaderboard", "https://scores.example.org:8443/", "--show-ranking" });
        Assert.Equal("https://scores.example.org:8443", o.Leaderboard);
        Assert.True(o.ShowRanking);
    }

    /// <summary>
    /// The profile is optional, so the parser has to look at the next argument before taking it. In
    /// the last row that argument is --headless, which must be left alone as a flag of its own, and
    /// the profile falls back to Full.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay" }, HordeDay.Game.AutoplayProfile.Full)]
    [InlineData(new[] { "--autoplay", "novice", "--headless" }, HordeDay.Game.AutoplayProfile.Novice)]
    [InlineData(new[] { "--autoplay", "FULL" }, HordeDay.Game.AutoplayProfile.Full)]
    [InlineData(new[] { "--autoplay", "--headless" }, HordeDay.Game.AutoplayProfile.Full)]
    public void The_autopilot_takes_an_optional_profile(string[] args, HordeDay.Game.AutoplayProfile profile)
    {
        var o = CommandLine.Parse(args);
        Assert.True(o.Autoplay);
        Assert.Equal(profile, o.AutoplayProfile);
    }

    /// <summary>
    /// A null value means the flag is passed alone, as for an unknown option or a missing value.
    /// The rows -1 and NaN do parse as floating-point numbers, so --seconds needs a range check
    /// besides the parse. "=3" fails for its empty key and "novalue" for its missing equals sign.
    /// Of the addresses, one has the wrong scheme, one has none and one carries a query.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "abc", "--seconds takes a number")]
    [InlineData("--seconds", "-1", "--seconds takes a number")]
    [InlineData("--seconds", "NaN", "--seconds takes a number")]
    [InlineData("--seed", "1.5", "--seed takes a whole number")]
    [InlineData("--set", "=3", "--set takes KEY=VALUE")]
    [InlineData("--set", "novalue", "--set takes KEY=VALUE")]
    [InlineData("--platform", "amiga", "--platform takes other, android or iphone")]
    [InlineData("--render", "fancy", "--render takes batched or plain")]
    [InlineData("--world-thread", "maybe", "--world-thread takes auto, on or off")]
    [InlineData("--autoplay", "expert", "--autoplay takes full or novice")]
    [InlineData("--leaderboard", "ftp://127.0.0.1/", "--leaderboard takes a server address")]
    [InlineData("--leaderboard", "127.0.0.1:8080", "--leaderboard takes a server address")]
    [InlineData("--leaderboard", "http://127.0.0.1/?a=1", "without user, query or fragment")]
    [InlineData("--bogus", null, "unknown option \"--bogus\"")]
    [InlineData("--scene", null, "--scene needs a value")]
    public void Bad_flags_say_what_is_wrong(string flag, string? value, string message)
    {
        var args = value is null ? new[] { flag } : new[] { flag, value };
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void The_developer_keys_are_off_unless_asked_for_and_help_says_what_they_do()
    {
        Assert.False(CommandLine.Parse(new[] { "--headless" }).Developer);
        Assert.True(CommandLine.Parse(new[] { "--headless", "--developer" }).Developer);
        // Single also fails when no usage line, or more than one, starts with the flag. Leading
        // blanks are trimmed first because the list of flags may be indented.
        var line = CommandLine.Usage.Split('\n').Single(
            l => l.TrimStart().StartsWith("--developer", StringComparison.Ordinal));
        Assert.Contains("Delete wipes the saved progress", CommandLine.Usage);
        Assert.Contains("Insert adds 1000 coins", CommandLine.Usage);
        Assert.Contains("developer keys", line);
    }

    [Theory]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--record", "a.mp4")]
    public void A_screenshot_or_a_recording_needs_a_window(string flag, string file)
    {
        // Each flag is valid by itself, and it is the pairing with --headless that must be
        // refused. The message has to name the flag that was used, so it cannot be one fixed text
        // for both.
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(new[] { "--headless", flag, file }));
        Assert.Contains(flag + " needs a window", ex.Message);
    }
}
