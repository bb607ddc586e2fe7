using HordeDay.Platform.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Video;

/// <summary>Video files: decoding in the background, frames shown on the main thread, the sound beside them.</summary>
public sealed partial class VideoPlayer
{
    /// <summary>Audio channel of a video's sound, apart from the game's music and effects.</summary>
    public const string AudioChannel = "video";

    private VideoDecoder? _decoder;
    private AudioSource? _audio;
    private double _clock;
    private long _nextFrame;
    private int _pass;
    private bool _clockRunning;
    private bool _muted;

    /// <summary>Where the frame is drawn, in screen pixels; null for the whole screen.</summary>
    public RectF? ScreenRect { get; set; }

    /// <summary>Draws the frame over the UI canvases (a full-screen advert) instead of beneath them.</summary>
    public bool DrawOverUi { get; set; }

    /// <summary>
    /// Whether the player draws the frame itself; off when something else shows <see cref="Texture"/>.
    /// </summary>
    public bool DrawToScreen { get; set; } = true;

    /// <summary>The file's current frame; null until the first frame of a file is decoded.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>The file's size, rate and length, once it is open.</summary>
    public VideoInfo? Info => _decoder?.Info;

    /// <summary>Why the file cannot be played; null while it can (or nothing was tried).</summary>
    public string? Error { get; private set; }

    /// <summary>Frames of the file shown so far (over every pass of a loop).</summary>
    public long FramesShown { get; private set; }

    /// <summary>The file has played to its end (never for a looping file).</summary>
    public bool Ended { get; private set; }

    /// <summary>The video's sound is silenced (its frames still play).</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (_audio is not null)
            {
                _audio.Mute = value;
            }
        }
    }

    /// <summary>Called on the main thread at the end of the file and at each loop point.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Called on the main thread when the file cannot be played; <see cref="Error"/> says why.</summary>
    public event Action<VideoPlayer>? ErrorReceived;

    /// <summary>
    /// A player of video files on <paramref name="obj"/>, started by <see cref="Play"/> rather than on its own.
    /// </summary>
    public static VideoPlayer AddFilePlayer(SceneObject obj, bool loop)
    {
        var player = obj.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.IsLooping = loop;
        player.Source = VideoSource.Url;
        return player;
    }

    /// <summary>
    /// Blocks until the decoder has the next <paramref name="frames"/> frames (at most
    /// <see cref="VideoDecoder.RingFrames"/>; fewer when the file ends or fails first); false when the time ran
    /// out. Hosts and tests call it instead of spinning frames.
    /// </summary>
    public bool WaitForDecoder(TimeSpan timeout, int frames = 1) => _decoder?.WaitForFrame(timeout, frames) ?? true;

    private void PlayFile()
    {
        StopFile();
        Error = null;
        Ended = false;
        FramesShown = 0;
        _clock = 0;
        _nextFrame = 0;
        _pass = 0;
        _clockRunning = false;
        IsPlaying = true;
        _decoder = new VideoDecoder(Url, IsLooping, withAudio: true);
        World.GetSystem<VideoDecoders>().Add(_decoder);
    }

    private void StopFile()
    {
        if (_decoder is { } decoder)
        {
            decoder.Dispose();
            World.GetSystem<VideoDecoders>().Remove(decoder);
        }
        _decoder = null;
        if (_audio is { IsAlive: true })
        {
            _audio.Stop();
        }
    }

    private void UpdateFile()
    {
        var decoder = _decoder;
        if (decoder is null || !IsPlaying)
        {
            return;
        }
        var state = decoder.State;
        if (state == VideoDecoderState.Failed)
        {
            ReportFailure(decoder.Error ?? "unknown");
            return;
        }
        if (state == VideoDecoderState.Opening || decoder.Ring is not { } ring || decoder.Info is not { } info)
        {
            return;
        }
        if (Texture is null || Texture.Width != info.Width || Texture.Height != info.Height)
        {
            ReturnTexture();
            Texture = StreamingTextures.Rent(Url, info.Width, info.Height);
        }
        if (!_clockRunning)
        {
            if (ring.Count == 0)
            {
                return;
            }
            // The clock starts with the first picture, and the sound with it, so both begin together.
            _clockRunning = true;
            StartSound(decoder.Audio);
        }
        else
        {
            _clock += Time.UnscaledDeltaTime;
        }
        ShowDueFrames(ring, info, state);
    }

    private void ShowDueFrames(FrameRing ring, VideoInfo info, VideoDecoderState state)
    {
        var frameLength = 1.0 / info.FramesPerSecond;
        while (ring.TryPeek(out var frame, out var pass, out var index) && _nextFrame * frameLength <= _clock + 1e-9)
        {
            _nextFrame++;
            FramesShown++;
            PlaybackTime = (float)(index * frameLength);
            if (pass != _pass)
            {
                _pass = pass;
                _audio?.Play();
                LoopPointReached?.Invoke(this);
            }
            // The peeked frame stays the ring's oldest until released, so a later due frame (the game runs
            // slower than the video) is only reached by releasing this one unshown.
            if (ring.Count > 1 && _nextFrame * frameLength <= _clock + 1e-9)
            {
                ring.Release();
                continue;
            }
            Buffer.BlockCopy(frame, 0, Texture!.Rgba!, 0, frame.Length);
            Texture.MarkChanged();
            ring.Release();
            break;
        }
        if (ring.Count == 0 && _clock > _nextFrame * frameLength)
        {
            if (state == VideoDecoderState.Finished)
            {
                IsPlaying = false;
                Ended = true;
                PlaybackTime = (float)(_nextFrame * frameLength);
                LoopPointReached?.Invoke(this);
            }
            else
            {
                // The decoder is behind: the clock waits for the next picture rather than running past it.
                _clock = _nextFrame * frameLength;
            }
        }
    }

    private void StartSound(PcmClip? samples)
    {
        if (samples is null)
        {
            return;
        }
        _audio ??= SceneObject.AddComponent<AudioSource>();
        _audio.Channel = AudioChannel;
        _audio.Loop = false;
        _audio.Clip = new AudioClip(Url, samples);
        _audio.Mute = _muted;
        _audio.Play();
    }

    /// <summary>The player is gone (or needs another size): its texture may serve the next player.</summary>
    private void ReturnTexture()
    {
        if (Texture is { } texture)
        {
            Texture = null;
            StreamingTextures.Return(texture);
        }
    }

    private void ReportFailure(string reason)
    {
        Error = reason;
        IsPlaying = false;
        StopFile();
        Log.Warning($"video: {Url} cannot be played: {reason}");
        ErrorReceived?.Invoke(this);
    }

    private void DrawFile()
    {
        if (Texture is null || !DrawToScreen || FramesShown == 0)
        {
            return;
        }
        var rect = ScreenRect ?? new RectF(0, 0, Screen.Width, Screen.Height);
        Gui.Draw(new GuiCommand(rect, Texture, Color.White) { Overlay = DrawOverUi });
    }
}
