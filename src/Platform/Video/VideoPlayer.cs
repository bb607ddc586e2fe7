namespace HordeDay.Platform;

/// <summary>
/// Plays a video: a <see cref="VideoClip"/> the game draws itself, full screen, or a video file (MP4 and
/// whatever else ffmpeg reads) decoded into <see cref="Texture"/> with its sound on an audio source of the
/// same object. With <see cref="playOnAwake"/> it starts by itself when its scene opens; it runs on real time,
/// so a paused game does not stop it, and holds its last frame at the end.
/// </summary>
public sealed partial class VideoPlayer : Behaviour
{
    public VideoClip? clip;
    public bool playOnAwake = true;
    public bool isLooping;

    /// <summary>Which of <see cref="clip"/> and <see cref="url"/> is played.</summary>
    public VideoSource source = VideoSource.VideoClip;

    /// <summary>The file played when <see cref="source"/> is <see cref="VideoSource.Url"/>.</summary>
    public string url = "";

    public bool isPlaying { get; private set; }

    /// <summary>Seconds played (of the current pass, for a looping file).</summary>
    public float time { get; private set; }

    public void Play()
    {
        time = 0f;
        if (source == VideoSource.Url)
        {
            PlayFile();
            return;
        }
        isPlaying = clip is not null;
    }

    public void Stop()
    {
        isPlaying = false;
        StopFile();
    }

    protected internal override void Start()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        if (source == VideoSource.Url)
        {
            UpdateFile();
            return;
        }
        if (!isPlaying || clip is null)
        {
            return;
        }
        time += Time.UnscaledDeltaTime;
        if (time >= clip.Length)
        {
            if (isLooping && clip.Length > 0f)
            {
                time %= clip.Length;
            }
            else
            {
                time = clip.Length;
                isPlaying = false;
            }
        }
    }

    protected internal override void OnGUI()
    {
        if (source == VideoSource.Url)
        {
            DrawFile();
            return;
        }
        if (clip is null)
        {
            return;
        }
        clip.DrawFrame(Gui, time, new RectF(0, 0, Screen.width, Screen.height));
    }

    protected internal override void OnDestroy()
    {
        StopFile();
        ReturnTexture();
    }
}
