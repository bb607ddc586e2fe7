namespace HordeDay.Platform.Audio;

/// <summary>Small seeded random generator (xorshift32) for noise; the same seed always gives the same values.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(int seed)
    {
        // Spreading the seed keeps neighbouring seeds from starting on similar sequences.
        _state = unchecked(((uint)seed * 2654435761u) ^ 0x9E3779B9u);
        if (_state == 0)
        {
            _state = 0x6D2B79F5u;
        }
    }

    /// <summary>Next value, uniform in [-1, 1).</summary>
    public float Next()
    {
        if (_state == 0)
        {
            // A default-constructed source would otherwise stay stuck at zero forever.
            _state = 0x6D2B79F5u;
        }

        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return unchecked((int)_state) * (1f / 2147483648f);
    }
}
