namespace HordeDay.Platform.Core;

/// <summary>
/// Game time of a world. Game time advances by the frame time times <see cref="TimeScale"/>; a scale of 0
/// stops game time, physics steps and timed waits, which is all that pausing is.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    private double _time;
    private double _fixedTime;
    private bool _inFixedStep;

    /// <summary>Game seconds of the frame, whatever step is running (the clock timed waits and removals
    /// read).</summary>
    internal double FrameTime => _time;

    /// <summary>A frame of <paramref name="realSeconds"/> begins (the world loop, first thing each frame).</summary>
    internal void BeginFrame(float realSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        UnscaledTime += realSeconds;
    }

    /// <summary>The frame's scaled time passes (the world loop, once a frame).</summary>
    internal void AdvanceFrame(float scaled)
    {
        FrameDelta = scaled;
        _time += scaled;
    }

    /// <summary>A physics step begins: game time reads as that step's time until it ends.</summary>
    internal void BeginFixedStep()
    {
        _fixedTime += FixedStep;
        FixedStepCount++;
        _inFixedStep = true;
    }

    internal void EndFixedStep() => _inFixedStep = false;

    /// <summary>After dropped steps, game time stays with the steps that ran plus what is left to run.</summary>
    internal void AlignToSteps(long dropped, double leftover)
    {
        DroppedSteps += dropped;
        _time = _fixedTime + leftover;
    }

    /// <summary>Game seconds since the world started; inside a physics step, the time of that step.</summary>
    public float Seconds => (float)(_inFixedStep ? _fixedTime : _time);

    /// <summary>The same in double precision, for long runs and reports.</summary>
    public double TimeExact => _inFixedStep ? _fixedTime : _time;

    /// <summary>Scaled time of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => _inFixedStep ? FixedStep : FrameDelta;

    /// <summary>Scaled length of the current frame.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real length of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    /// <summary>Physics steps dropped because a frame took too long (no spiral of death).</summary>
    public long DroppedSteps { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
