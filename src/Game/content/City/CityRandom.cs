namespace HordeDay.Game.Content;

/// <summary>
/// The generator's own random stream (SplitMix64), so a city stays the same whatever the runtime's
/// <see cref="System.Random"/> does from one version to the next.
/// </summary>
internal sealed class CityRandom
{
    private ulong _state;

    public CityRandom(ulong seed) => _state = seed;

    /// <summary>A well-stirred seed from a stream name and a number, so nearby numbers give unrelated
    /// streams.</summary>
    public static ulong Mix(ulong stream, long value)
    {
        var z = stream * 0x9E3779B97F4A7C15UL ^ (ulong)value * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform over [0, 1).</summary>
    public float Next01() => (NextULong() >> 40) / (float)(1 << 24);

    public float Range(float min, float max) => min + (max - min) * Next01();

    /// <summary>Uniform over [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : min + (int)(NextULong() % (ulong)(maxExclusive - min));

    public bool Chance(float probability) => Next01() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    public void Shuffle<T>(List<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = Range(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
