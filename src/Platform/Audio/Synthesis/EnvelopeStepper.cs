namespace HordeDay.Platform;

/// <summary>
/// Walks an <see cref="Envelope"/> sample by sample as straight segments, giving the levels of
/// <see cref="Envelope.Level"/> without its branches and divisions on every sample.
/// </summary>
internal struct EnvelopeStepper
{
    private const float Rate = PcmClip.SampleRate;

    private readonly Envelope envelope;
    private readonly float gate;
    private int index;
    private int segment;
    private int segmentEnd;
    private float startLevel;
    private float slope;
    private int segmentStart;

    public EnvelopeStepper(Envelope envelope, float gateSeconds)
    {
        this.envelope = envelope;
        gate = MathF.Max(gateSeconds, 0f);
        index = 0;
        segment = -1;
        segmentEnd = 0;
        startLevel = 0f;
        slope = 0f;
        segmentStart = 0;
    }

    public float Next()
    {
        while (index >= segmentEnd)
        {
            Advance();
        }

        float level = startLevel + (slope * (index - segmentStart));
        index++;
        return level;
    }

    private void Advance()
    {
        segment++;
        segmentStart = segmentEnd;

        // Each segment is a line startLevel + slope * (i - segmentStart); the line is anchored at the segment's
        // exact start time, which falls between samples.
        float anchor;
        float anchorLevel;
        switch (segment)
        {
            case 0:
                segmentEnd = Edge(MathF.Min(envelope.Attack, gate));
                anchor = 0f;
                anchorLevel = 0f;
                slope = envelope.Attack > 0f ? 1f / (envelope.Attack * Rate) : 0f;
                break;
            case 1:
                segmentEnd = Edge(MathF.Min(envelope.Attack + envelope.Decay, gate));
                anchor = envelope.Attack * Rate;
                anchorLevel = 1f;
                slope = envelope.Decay > 0f ? (envelope.Sustain - 1f) / (envelope.Decay * Rate) : 0f;
                break;
            case 2:
                segmentEnd = Edge(gate);
                anchor = 0f;
                anchorLevel = envelope.Sustain;
                slope = 0f;
                break;
            case 3:
                segmentEnd = Edge(gate + MathF.Max(envelope.Release, 0f));
                anchor = gate * Rate;
                anchorLevel = envelope.Level(gate, float.PositiveInfinity);
                slope = envelope.Release > 0f ? -anchorLevel / (envelope.Release * Rate) : 0f;
                break;
            default:
                segmentEnd = int.MaxValue;
                anchor = 0f;
                anchorLevel = 0f;
                slope = 0f;
                break;
        }

        segmentEnd = Math.Max(segmentEnd, segmentStart);
        startLevel = anchorLevel + (slope * (segmentStart - anchor));
    }

    /// <summary>First sample index whose time is at or after <paramref name="seconds"/>.</summary>
    private static int Edge(float seconds) => (int)MathF.Ceiling(seconds * Rate);
}
