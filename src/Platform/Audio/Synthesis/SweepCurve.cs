namespace HordeDay.Platform.Audio;

/// <summary>How a <see cref="PitchSweep"/> moves between its end frequencies.</summary>
public enum SweepCurve
{
    /// <summary>Equal steps in semitones per second, which is how the ear hears a steady glide.</summary>
    Exponential,

    /// <summary>Equal steps in hertz per second; falls quickly through the low notes.</summary>
    Linear,
}
