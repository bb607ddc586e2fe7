namespace HordeDay.Platform.Core;

/// <summary>Something a routine can yield to pause. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
}

/// <summary>Waits a number of seconds of game time (stopped while the time scale is 0).</summary>
public sealed class WaitForSeconds : Wait
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits a number of real seconds, regardless of the time scale (menus under a paused game).</summary>
public sealed class WaitForRealSeconds : Wait
{
    public WaitForRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits until a condition holds, checked once per frame.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
