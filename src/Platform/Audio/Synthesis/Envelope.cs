namespace HordeDay.Platform.Audio;

/// <summary>
/// Linear attack-decay-sustain-release envelope. Times are in seconds and <see cref="Sustain"/> is a level in
/// [0, 1]. The note is held for a gate time; release starts from whatever level was reached when the gate ends.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Hit with a quick attack that dies away without sustaining, as drums and plucks do.</summary>
    public static Envelope Percussive(float decay, float attack = 0.002f) => new(attack, decay, 0f, 0.01f);

    /// <summary>Level at <paramref name="time"/> seconds after note-on for a note held <paramref name="gate"/>
    /// seconds.</summary>
    public float Level(float time, float gate)
    {
        if (time < 0f)
        {
            return 0f;
        }

        if (time < gate)
        {
            return HeldLevel(time);
        }

        var sinceRelease = time - gate;
        if (sinceRelease >= Release)
        {
            return 0f;
        }

        return HeldLevel(gate) * (1f - (sinceRelease / Release));
    }

    /// <summary>Time from note-on until the envelope is silent again.</summary>
    public float Duration(float gate) => MathF.Max(gate, 0f) + MathF.Max(Release, 0f);

    private float HeldLevel(float time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        time -= Attack;
        if (time < Decay)
        {
            return 1f + ((Sustain - 1f) * (time / Decay));
        }

        return Sustain;
    }
}
