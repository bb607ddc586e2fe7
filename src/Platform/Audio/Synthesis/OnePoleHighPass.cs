namespace HordeDay.Platform.Audio;

/// <summary>
/// Gentle 6 dB/octave high-pass filter: the input minus its one-pole low-pass, so it removes DC and rumble and
/// exactly complements <see cref="OnePoleLowPass"/> at the same cutoff.
/// </summary>
public struct OnePoleHighPass
{
    private OnePoleLowPass _lowPass;

    public OnePoleHighPass(float cutoffHz) => _lowPass = new OnePoleLowPass(cutoffHz);

    public readonly float CutoffHz => _lowPass.CutoffHz;

    public float Process(float input) => input - _lowPass.Process(input);

    /// <summary>Filters <paramref name="buffer"/> in place, continuing from the current state.</summary>
    public void Process(Span<float> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Process(buffer[i]);
        }
    }

    public void Reset() => _lowPass.Reset();
}
