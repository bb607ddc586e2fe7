/*
 * Runs ffprobe on a file and turns its text output into one immutable record, or into null with a
 * short reason. Probe does the outside work: it finds the tool, checks the file and collects the
 * text. Parse then works on that text alone, so it needs neither a process nor a file. VideoStore
 * uses a null result to reject a download, and VideoPlayer takes its texture size and frame timing
 * from the record.
 */
using System.Globalization;

namespace HordeDay.Platform.Video;

/// <summary>
/// What a video file holds, as ffprobe reads it: picture size, frame rate, length and whether it has sound.
/// </summary>
public sealed record VideoInfo(int Width, int Height, double FramesPerSecond, double Length, bool HasAudio)
{
    /// <summary>The largest picture the player accepts; a bigger one is refused rather than eating memory.</summary>
    public const int MaxSide = 4096;

    /// <summary>
    /// Reads the file's streams; null with a one-line reason when it is not a video the player can show.
    /// </summary>
    public static VideoInfo? Probe(string path, out string error)
    {
        var ffprobe = Ffmpeg.FfprobePath;
        if (ffprobe is null)
        {
            error = Ffmpeg.MissingMessage;
            return null;
        }
        if (!File.Exists(path))
        {
            error = "no such file";
            return null;
        }
        // With the section wrappers switched off, the output is flat key=value lines, so a
        // codec_type line is the only sign that another stream begins.
        string[] arguments =
        [
            "-v", "error", "-show_entries", "stream=codec_type,width,height,avg_frame_rate:format=duration",
            "-of", "default=noprint_wrappers=1", Path.GetFullPath(path),
        ];
        var text = Ffmpeg.RunForText(ffprobe, arguments, out var probeError);
        if (text is null)
        {
            error = probeError.Length > 0 ? probeError : "ffprobe could not read it";
            return null;
        }
        return Parse(text, out error);
    }

    /// <summary>Reads ffprobe's key=value lines (the first video stream counts).</summary>
    public static VideoInfo? Parse(string text, out string error)
    {
        int width = 0, height = 0;
        double fps = 0, length = 0;
        bool inVideo = false, seenVideo = false, hasAudio = false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=');
            // Skips blank lines and lines with no key before the equals sign.
            if (eq <= 0)
            {
                continue;
            }
            var key = line[..eq];
            var value = line[(eq + 1)..];
            switch (key)
            {
                case "codec_type":
                    // Must run before seenVideo is updated, or the first video stream would rule
                    // itself out. A later audio or second video stream clears inVideo, so its
                    // values cannot overwrite the first picture's.
                    inVideo = value == "video" && !seenVideo;
                    seenVideo |= value == "video";
                    hasAudio |= value == "audio";
                    break;
                case "width" when inVideo:
                    int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out width);
                    break;
                case "height" when inVideo:
                    int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out height);
                    break;
                case "avg_frame_rate" when inVideo:
                    fps = ParseRate(value);
                    break;
                case "duration":
                    // A value that does not parse, such as "N/A", leaves the length at 0, and the
                    // file is still accepted.
                    double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out length);
                    break;
            }
        }
        if (!seenVideo || width <= 0 || height <= 0)
        {
            error = "it holds no picture";
            return null;
        }
        if (width > MaxSide || height > MaxSide)
        {
            error = $"its picture ({width}x{height}) is larger than {MaxSide} pixels a side";
            return null;
        }
        error = "";
        // Players divide by the rate, so it must be positive: 0, or 1000 and above, becomes 30.
        return new VideoInfo(width, height, fps > 0 && fps < 1000 ? fps : 30, Math.Max(0, length), hasAudio);
    }

    /// <summary>
    /// Accepts a fraction or a plain number: "30000/1001" gives about 29.97, while "0/0" gives 0,
    /// which Parse replaces with its default.
    /// </summary>
    private static double ParseRate(string value)
    {
        var slash = value.IndexOf('/');
        var culture = CultureInfo.InvariantCulture;
        if (slash < 0)
        {
            return double.TryParse(value, NumberStyles.Float, culture, out var plain) ? plain : 0;
        }
        return double.TryParse(value[..slash], NumberStyles.Float, culture, out var num)
            && double.TryParse(value[(slash + 1)..], NumberStyles.Float, culture, out var den) && den > 0
            ? num / den
            : 0;
    }
}
