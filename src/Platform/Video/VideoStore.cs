using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Video;

/// <summary>Keeps downloaded video files: only a file that reads as a video takes the final name.</summary>
public static class VideoStore
{
    /// <summary>
    /// In the background: writes <paramref name="bytes"/> beside <paramref name="path"/>, checks with ffprobe
    /// that they are a video (an error page served with a success status is not), and only then renames the
    /// file into place. A failure leaves no file at either name. Without ffprobe the check is skipped: the
    /// file is kept for a run that can play it.
    /// </summary>
    public static FileJob StoreInBackground(string path, byte[] bytes) => new(() => Store(path, bytes));

    private static (byte[]? Bytes, string? Error) Store(string path, byte[] bytes)
    {
        var temp = path + ".download";
        if (!AppFiles.Write(temp, bytes, out var error))
        {
            return (null, error ?? "not written");
        }
        if (Ffmpeg.FfprobePath is not null && VideoInfo.Probe(temp, out var notVideo) is null)
        {
            AppFiles.TryDelete(temp);
            return (null, "not a video: " + notVideo);
        }
        try
        {
            File.Move(temp, path, overwrite: true);
            return (bytes, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AppFiles.TryDelete(temp);
            return (null, ex.Message);
        }
    }
}
