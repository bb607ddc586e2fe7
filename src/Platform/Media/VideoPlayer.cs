namespace HordeDay.Platform;

/// <summary>
/// Plays a <see cref="VideoClip"/> full screen. With <see cref="playOnAwake"/> it starts by itself when its
/// scene opens; it runs on real time, so a paused game does not stop it, and holds its last frame at the end.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoClip? clip;
    public bool playOnAwake = true;
    public bool isLooping;

    public bool isPlaying { get; private set; }

    /// <summary>Seconds played.</summary>
    public float time { get; private set; }

    public void Play()
    {
        time = 0f;
        isPlaying = clip is not null;
    }

    public void Stop() => isPlaying = false;

    protected internal override void Start()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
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
        if (clip is null)
        {
            return;
        }
        clip.DrawFrame(Gui, time, new RectF(0, 0, Screen.width, Screen.height));
    }
}
