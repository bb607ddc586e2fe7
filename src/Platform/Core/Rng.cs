namespace HordeDay.Platform.Core;

/// <summary>The world's seeded random source.</summary>
public sealed class Rng
{
    private Random _random;

    public Rng(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>
    /// Draws from <paramref name="source"/> from now on. A test hands in a scripted source to make a chance
    /// come out the way the case needs, instead of searching seeds for one that happens to.
    /// </summary>
    public void UseSource(Random source) => _random = source;

    /// <summary>Whole number uniform over [min, max); max itself is never drawn. Returns min when max ≤ min.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Real number uniform over the closed range [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        // NextDouble is [0, 1); stretching by a hair past 1 and clamping makes the top end reachable.
        var t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }

    /// <summary>A chance of p percent: an integer drawn from 0 to 99 compared with p.</summary>
    public bool Chance(float percent) => percent > Range(0, 100);

    public Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        _random.NextBytes(bytes);
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }
}
