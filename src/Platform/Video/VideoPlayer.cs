using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Video;

/// <summary>
/// Plays a video: a <see cref="VideoClip"/> the game draws itself, full screen, or a video file (MP4 and
/// whatever else ffmpeg reads) decoded into <see cref="Texture"/> with its sound on an audio source of the
/// same object. With <see cref="PlayOnAwake"/> it starts by itself when its scene opens; it runs on real time,
/// so a paused game does not stop it, and holds its last frame at the end.
/// </summary>
public sealed partial class VideoPlayer : Behaviour
{
    public VideoClip? Clip;
    public bool PlayOnAwake = true;
    public bool IsLooping;

    /// <summary>Which of <see cref="Clip"/> and <see cref="Url"/> is played.</summary>
    public VideoSource Source = VideoSource.VideoClip;

    /// <summary>The file played when <see cref="Source"/> is <see cref="VideoSource.Url"/>.</summary>
    public string Url = "";

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played (of the current pass, for a looping file).</summary>
    public float PlaybackTime { get; private set; }

    public void Play()
    {
        PlaybackTime = 0f;
        if (Source == VideoSource.Url)
        {
            PlayFile();
            return;
        }
        IsPlaying = Clip is not null;
    }

    public void Stop()
    {
        IsPlaying = false;
        StopFile();
    }

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (Source == VideoSource.Url)
        {
            UpdateFile();
            return;
        }
        if (!IsPlaying || Clip is null)
        {
            return;
        }
        PlaybackTime += Time.UnscaledDeltaTime;
        if (PlaybackTime >= Clip.Length)
        {
            if (IsLooping && Clip.Length > 0f)
            {
                PlaybackTime %= Clip.Length;
            }
            else
            {
                PlaybackTime = Clip.Length;
                IsPlaying = false;
            }
        }
    }

    protected internal override void OnGUI()
    {
        if (Source == VideoSource.Url)
        {
            DrawFile();
            return;
        }
        if (Clip is null)
        {
            return;
        }
        Clip.DrawFrame(Gui, PlaybackTime, new RectF(0, 0, Screen.Width, Screen.Height));
    }

    protected internal override void OnDestroy()
    {
        StopFile();
        ReturnTexture();
    }
}
