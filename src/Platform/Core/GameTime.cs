namespace HordeDay.Platform;

/// <summary>
/// Game time of a world. Game time advances by the frame time times <see cref="TimeScale"/>; a scale of 0
/// stops game time, physics steps and timed waits, which is all that pausing is.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    private float _timeScale = 1f;

    internal double _time;
    internal double _fixedTime;
    internal bool _inFixedStep;

    /// <summary>Game seconds since the world started; inside a physics step, the time of that step.</summary>
    public float time => (float)(_inFixedStep ? _fixedTime : _time);

    /// <summary>The same in double precision, for long runs and reports.</summary>
    public double TimeExact => _inFixedStep ? _fixedTime : _time;

    /// <summary>Scaled time of this frame; inside a physics step, the step length.</summary>
    public float deltaTime => _inFixedStep ? FixedStep : FrameDelta;

    public float fixedDeltaTime => FixedStep;

    /// <summary>Scaled length of the current frame.</summary>
    public float FrameDelta { get; internal set; }

    /// <summary>Real length of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    public double UnscaledTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }

    /// <summary>Physics steps dropped because a frame took too long (no spiral of death).</summary>
    public long DroppedSteps { get; internal set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
