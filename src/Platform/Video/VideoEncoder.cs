using System.Diagnostics;
using System.Globalization;
using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Video;

/// <summary>
/// Encodes frames into an H.264 MP4 through an ffmpeg child process: the caller copies each frame (packed
/// RGBA, rows from the top) into a buffer of a small reused ring, and a thread of its own writes the
/// buffers to ffmpeg's input while the caller draws the next frame. The file is written beside its final
/// name and moved into place once ffmpeg has finished it, so a recording cut short leaves no broken clip.
/// </summary>
public sealed class VideoEncoder : IDisposable
{
    private const int RingFrames = 4;

    private readonly Process _process;
    private readonly FrameRing _ring;
    private readonly Thread _writer;
    private readonly Task<string> _messages;
    private readonly string _temp;
    private volatile string? _writeError;
    private bool _finished;

    private VideoEncoder(Process process, int width, int height, string path, string temp)
    {
        _process = process;
        Width = width;
        Height = height;
        Path = path;
        _temp = temp;
        _ring = new FrameRing(RingFrames, width * height * 4);
        _messages = process.StandardError.ReadToEndAsync();
        _writer = new Thread(WriteFrames) { IsBackground = true, Name = "video encoder" };
        _writer.Start();
    }

    public int Width { get; }
    public int Height { get; }
    public string Path { get; }

    /// <summary>Frames handed to the encoder so far.</summary>
    public int Frames { get; private set; }

    /// <summary>
    /// Starts ffmpeg for frames of <paramref name="width"/> x <paramref name="height"/> at
    /// <paramref name="framesPerSecond"/>, scaled to <paramref name="outWidth"/> x <paramref name="outHeight"/>
    /// in the file. Null with the reason when ffmpeg is missing or does not start.
    /// </summary>
    public static VideoEncoder? Start(
        string path, int width, int height, int framesPerSecond, int outWidth, int outHeight, out string error)
    {
        var ffmpeg = Ffmpeg.FfmpegPath;
        if (ffmpeg is null)
        {
            error = Ffmpeg.MissingMessage;
            return null;
        }
        var full = System.IO.Path.GetFullPath(path);
        var temp = full + ".recording.mp4";
        var inv = CultureInfo.InvariantCulture;
        string[] arguments =
        [
            "-v", "error", "-nostdin", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", framesPerSecond.ToString(inv),
            "-i", "pipe:0",
            "-vf", $"scale={outWidth}:{outHeight}:flags=bicubic",
            "-c:v", "libx264", "-preset", "slow", "-crf", "28", "-pix_fmt", "yuv420p", "-movflags", "+faststart",
            temp,
        ];
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            var process = Ffmpeg.Start(ffmpeg, arguments, redirectInput: true);
            error = "";
            return new VideoEncoder(process, width, height, full, temp);
        }
        catch (Exception ex)
            when (ex is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// A buffer to copy the next frame into, then hand over with <see cref="Commit"/>. Waits while the
    /// encoder is a full ring behind (a recording keeps every frame); null once the encoder has failed.
    /// </summary>
    public byte[]? NextBuffer() => _writeError is null ? _ring.WaitForFree() : null;

    /// <summary>Hands the buffer from <see cref="NextBuffer"/> to the encoder.</summary>
    public void Commit()
    {
        _ring.Publish(0, Frames);
        Frames++;
    }

    private void WriteFrames()
    {
        var input = _process.StandardInput.BaseStream;
        try
        {
            while (true)
            {
                if (!_ring.WaitForPublished(Timeout.InfiniteTimeSpan) || !_ring.TryPeek(out var frame, out _, out _))
                {
                    break;
                }
                input.Write(frame);
                _ring.Release();
            }
        }
        catch (IOException ex)
        {
            _writeError = ex.Message;
            _ring.Close();
        }
        finally
        {
            try
            {
                input.Close();
            }
            catch (IOException)
            {
                // ffmpeg already gone; its own message says why.
            }
        }
    }

    /// <summary>
    /// Ends the recording: every frame handed over is encoded, ffmpeg closes the file and it takes its final
    /// name. Returns the reason when the file could not be made.
    /// </summary>
    public string? Finish()
    {
        if (_finished)
        {
            return null;
        }
        _finished = true;
        _ring.MarkEnded();
        _writer.Join();
        _process.WaitForExit();
        var messages = Ffmpeg.LastLine(_messages.Result);
        if (_process.ExitCode != 0 || _writeError is not null)
        {
            AppFiles.TryDelete(_temp);
            return messages.Length > 0 ? messages : _writeError ?? $"ffmpeg ended with code {_process.ExitCode}";
        }
        File.Move(_temp, Path, overwrite: true);
        return null;
    }

    public void Dispose()
    {
        if (!_finished)
        {
            _finished = true;
            _ring.Close();
            try
            {
                _process.Kill();
            }
            catch (InvalidOperationException)
            {
                // It had ended.
            }
            _writer.Join(TimeSpan.FromSeconds(5));
            AppFiles.TryDelete(_temp);
        }
        _process.Dispose();
    }
}
