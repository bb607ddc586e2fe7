/*
 * Carries the parsed command line from CommandLine.Parse to GameHost as plain mutable fields.
 * Program.Run reads Help before it builds a host.
 */
namespace HordeDay;

/// <summary>What the command line asked for.</summary>
internal sealed class HostOptions
{
    public bool Help;
    public bool Headless;
    /// <summary>
    /// Null leaves the length to the reader: recording falls back to 15 seconds, 450 frames at 30
    /// per second.
    /// </summary>
    public double? Seconds;
    public string? Scene;
    public string? DataDir;
    public int? Seed;
    /// <summary>
    /// A list keeps the order and any repeated key.
    /// </summary>
    public readonly List<KeyValuePair<string, string>> Sets = new();
    public string? Screenshot;
    public string? Record;
    public string? StateOut;
    public string? Platform;
    public string? Leaderboard;
    public bool ShowRanking;
    public bool ShowAdvert;
    public bool NoVsync;
    public bool Fullscreen;
    public bool Autoplay;
    public bool PlainRender;
    public bool RenderStats;
    public bool NoPipeline;
    public HordeDay.Platform.Desktop.WorldThreadMode WorldThread;
    public HordeDay.Game.AutoplayProfile AutoplayProfile;
    public bool Developer;
}
