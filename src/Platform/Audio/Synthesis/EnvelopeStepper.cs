namespace HordeDay.Platform.Audio;

/// <summary>
/// Walks an <see cref="Envelope"/> sample by sample as straight segments, giving the levels of
/// <see cref="Envelope.Level"/> without its branches and divisions on every sample.
/// </summary>
internal struct EnvelopeStepper
{
    private const float Rate = PcmClip.SampleRate;

    private readonly Envelope _envelope;
    private readonly float _gate;
    private int _index;
    private int _segment;
    private int _segmentEnd;
    private float _startLevel;
    private float _slope;
    private int _segmentStart;

    public EnvelopeStepper(Envelope envelope, float gateSeconds)
    {
        _envelope = envelope;
        _gate = MathF.Max(gateSeconds, 0f);
        _index = 0;
        _segment = -1;
        _segmentEnd = 0;
        _startLevel = 0f;
        _slope = 0f;
        _segmentStart = 0;
    }

    public float Next()
    {
        while (_index >= _segmentEnd)
        {
            Advance();
        }

        var level = _startLevel + (_slope * (_index - _segmentStart));
        _index++;
        return level;
    }

    private void Advance()
    {
        _segment++;
        _segmentStart = _segmentEnd;

        // Each segment is a line startLevel + slope * (i - segmentStart); the line is anchored at the segment's
        // exact start time, which falls between samples.
        float anchor;
        float anchorLevel;
        switch (_segment)
        {
            case 0:
                _segmentEnd = Edge(MathF.Min(_envelope.Attack, _gate));
                anchor = 0f;
                anchorLevel = 0f;
                _slope = _envelope.Attack > 0f ? 1f / (_envelope.Attack * Rate) : 0f;
                break;
            case 1:
                _segmentEnd = Edge(MathF.Min(_envelope.Attack + _envelope.Decay, _gate));
                anchor = _envelope.Attack * Rate;
                anchorLevel = 1f;
                _slope = _envelope.Decay > 0f ? (_envelope.Sustain - 1f) / (_envelope.Decay * Rate) : 0f;
                break;
            case 2:
                _segmentEnd = Edge(_gate);
                anchor = 0f;
                anchorLevel = _envelope.Sustain;
                _slope = 0f;
                break;
            case 3:
                _segmentEnd = Edge(_gate + MathF.Max(_envelope.Release, 0f));
                anchor = _gate * Rate;
                anchorLevel = _envelope.Level(_gate, float.PositiveInfinity);
                _slope = _envelope.Release > 0f ? -anchorLevel / (_envelope.Release * Rate) : 0f;
                break;
            default:
                _segmentEnd = int.MaxValue;
                anchor = 0f;
                anchorLevel = 0f;
                _slope = 0f;
                break;
        }

        _segmentEnd = Math.Max(_segmentEnd, _segmentStart);
        _startLevel = anchorLevel + (_slope * (_segmentStart - anchor));
    }

    /// <summary>First sample index whose time is at or after <paramref name="seconds"/>.</summary>
    private static int Edge(float seconds) => (int)MathF.Ceiling(seconds * Rate);
}
