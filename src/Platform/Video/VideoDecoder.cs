using System.Diagnostics;
using System.Runtime.InteropServices;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Video;

/// <summary>
/// Decodes one video file on a thread of its own: ffprobe reads its size and rate, ffmpeg turns the sound
/// track into samples once and then pipes the pictures as raw RGBA frames into a small ring of reused
/// buffers, a few frames ahead of the main thread that shows them. A looping decoder starts ffmpeg again at
/// the end. Nothing here touches the world: the player reads the state on the main thread.
/// </summary>
public sealed class VideoDecoder : IDisposable
{
    /// <summary>Frames decoded ahead of the one on screen.</summary>
    public const int RingFrames = 4;

    private readonly string _path;
    private readonly bool _loop;
    private readonly bool _withAudio;
    private readonly Thread _thread;
    private volatile VideoDecoderState _state = VideoDecoderState.Opening;
    private volatile bool _stop;
    private Process? _process;
    private FrameRing? _ring;
    private readonly ManualResetEventSlim _opened = new();

    public VideoDecoder(string path, bool loop, bool withAudio)
    {
        _path = path;
        _loop = loop;
        _withAudio = withAudio;
        _thread = new Thread(Run) { IsBackground = true, Name = "video decoder" };
        _thread.Start();
    }

    public VideoDecoderState State => _state;

    /// <summary>
    /// The file's size, rate and length; set before the state turns <see cref="VideoDecoderState.Ready"/>.
    /// </summary>
    public VideoInfo? Info { get; private set; }

    /// <summary>The sound track as samples, or null when the file has none (or it could not be read).</summary>
    public PcmClip? Audio { get; private set; }

    /// <summary>
    /// Why the file cannot be played; set before the state turns <see cref="VideoDecoderState.Failed"/>.
    /// </summary>
    public string? Error { get; private set; }

    internal FrameRing? Ring => _ring;

    private void Run()
    {
        try
        {
            var info = VideoInfo.Probe(_path, out var error);
            if (info is null)
            {
                Fail(error);
                return;
            }
            var ffmpeg = Ffmpeg.FfmpegPath;
            if (ffmpeg is null)
            {
                Fail(Ffmpeg.MissingMessage);
                return;
            }
            Info = info;
            if (_withAudio && info.HasAudio)
            {
                Audio = DecodeAudio(ffmpeg);
            }
            _ring = new FrameRing(RingFrames, info.Width * info.Height * 4);
            _state = VideoDecoderState.Ready;
            _opened.Set();
            for (var pass = 0; !_stop; pass++)
            {
                var frames = DecodePass(ffmpeg, pass, out var passError);
                if (frames == 0)
                {
                    if (!_stop)
                    {
                        Fail(passError.Length > 0 ? passError : "ffmpeg read no picture from it");
                    }
                    return;
                }
                if (!_loop)
                {
                    break;
                }
            }
            if (!_stop)
            {
                _state = VideoDecoderState.Finished;
            }
            _ring?.MarkEnded();
        }
        catch (Exception ex)
        {
            if (!_stop)
            {
                Fail(ex.Message);
            }
        }
    }

    private int DecodePass(string ffmpeg, int pass, out string error)
    {
        string[] arguments =
        [
            "-v", "error", "-nostdin", "-i", Path.GetFullPath(_path), "-an", "-sn",
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        ];
        using var process = Ffmpeg.Start(ffmpeg, arguments);
        _process = process;
        var messages = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.BaseStream;
        var index = 0;
        while (!_stop)
        {
            var slot = _ring!.WaitForFree();
            if (slot is null)
            {
                break;
            }
            if (output.ReadAtLeast(slot, slot.Length, throwOnEndOfStream: false) < slot.Length)
            {
                break;
            }
            _ring.Publish(pass, index++);
        }
        StopProcess(process);
        error = Ffmpeg.LastLine(messages.Result);
        _process = null;
        return index;
    }

    private PcmClip? DecodeAudio(string ffmpeg)
    {
        string[] arguments =
        [
            "-v", "error", "-nostdin", "-i", Path.GetFullPath(_path), "-vn", "-sn",
            "-ac", "1", "-ar", PcmClip.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-f", "f32le", "pipe:1",
        ];
        using var process = Ffmpeg.Start(ffmpeg, arguments);
        _process = process;
        var messages = process.StandardError.ReadToEndAsync();
        using var bytes = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(bytes);
        process.WaitForExit();
        _ = messages.Result;
        _process = null;
        if (process.ExitCode != 0 || bytes.Length < sizeof(float))
        {
            return null;
        }
        var whole = (int)(bytes.Length / sizeof(float)) * sizeof(float);
        var samples = MemoryMarshal.Cast<byte, float>(bytes.GetBuffer().AsSpan(0, whole));
        return new PcmClip(Path.GetFileName(_path), samples);
    }

    private void Fail(string error)
    {
        Error = error;
        _state = VideoDecoderState.Failed;
        _opened.Set();
        _ring?.MarkEnded();
    }

    private static void StopProcess(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    /// <summary>
    /// Blocks until <paramref name="frames"/> frames (at most a full ring) are waiting, the file has ended or it
    /// failed; false when the time ran out first. For hosts and tests that must not spin frames while the
    /// decoder works.
    /// </summary>
    public bool WaitForFrame(TimeSpan timeout, int frames = 1)
    {
        var deadline = DateTime.UtcNow + timeout;
        if (!_opened.Wait(timeout))
        {
            return false;
        }
        var left = deadline - DateTime.UtcNow;
        return _ring is not { } ring || ring.WaitForPublished(left > TimeSpan.Zero ? left : TimeSpan.Zero, frames);
    }

    /// <summary>Stops decoding: ffmpeg is ended and the thread joins.</summary>
    public void Dispose()
    {
        if (_stop)
        {
            return;
        }
        _stop = true;
        _ring?.Close();
        var process = _process;
        if (process is not null)
        {
            try
            {
                if (!process.HasExited)
                {
                    process.Kill();
                }
            }
            catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // It ended on its own meanwhile.
            }
        }
        _thread.Join(TimeSpan.FromSeconds(5));
        _opened.Set();
    }
}
