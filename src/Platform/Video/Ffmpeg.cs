using System.Diagnostics;

namespace HordeDay.Platform.Video;

/// <summary>
/// Where the ffmpeg and ffprobe programs are. Video files are decoded and recorded by running them as child
/// processes with their arguments passed one by one (never through a shell), so a file name is never read
/// as a command. Without them on the machine video files cannot be played and nothing is recorded.
/// </summary>
public static class Ffmpeg
{
    private static string? _folderOverride;
    private static bool _overridden;

    /// <summary>
    /// Looks for the programs in this folder only instead of on PATH; null goes back to PATH. Tests use a
    /// folder without them to play the part of a machine that has no ffmpeg.
    /// </summary>
    public static string? SearchFolder
    {
        get => _folderOverride;
        set
        {
            _folderOverride = value;
            _overridden = value is not null;
        }
    }

    /// <summary>Full path of the ffmpeg program, or null when it is not installed.</summary>
    public static string? FfmpegPath => Find("ffmpeg");

    /// <summary>Full path of the ffprobe program, or null when it is not installed.</summary>
    public static string? FfprobePath => Find("ffprobe");

    /// <summary>The one line a player or the recorder shows when the programs are missing.</summary>
    public const string MissingMessage = "ffmpeg is not installed (Debian: apt-get install ffmpeg)";

    /// <summary>Starts <paramref name="program"/> with these arguments, standard output (and input) as pipes.</summary>
    public static Process Start(string program, IEnumerable<string> arguments, bool redirectInput = false)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = !redirectInput,
            RedirectStandardInput = redirectInput,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }
        var process = new Process { StartInfo = info };
        process.Start();
        return process;
    }

    /// <summary>Runs a program to its end and returns its standard output, or null when it failed.</summary>
    public static string? RunForText(string program, IEnumerable<string> arguments, out string error)
    {
        using var process = Start(program, arguments);
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        error = LastLine(errors.Result);
        return process.ExitCode == 0 ? output : null;
    }

    /// <summary>The last non-empty line of a program's messages, the one that says what went wrong.</summary>
    public static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }

    private static string? Find(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        var folders = _overridden
            ? [_folderOverride!]
            : path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        var fileName = OperatingSystem.IsWindows() ? name + ".exe" : name;
        foreach (var folder in folders)
        {
            var candidate = Path.Combine(folder, fileName);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
