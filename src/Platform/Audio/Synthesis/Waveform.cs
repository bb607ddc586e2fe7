namespace HordeDay.Platform.Audio;

/// <summary>Shape of an oscillator.</summary>
public enum Waveform
{
    Sine,

    /// <summary>+1 for the first <c>duty</c> fraction of each cycle, -1 for the rest.</summary>
    Square,

    /// <summary>Rising ramp that is 0 at the start of the cycle and drops from +1 to -1 at its middle.</summary>
    Saw,

    /// <summary>0 at the start of the cycle, +1 at a quarter, -1 at three quarters.</summary>
    Triangle,

    /// <summary>Random values held for one cycle each, so the pitch sets how bright the noise is.</summary>
    Noise,
}
