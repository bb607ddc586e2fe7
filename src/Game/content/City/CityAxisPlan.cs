namespace HordeDay.Game.Content;

/// <summary>
/// How one axis of the map is cut: border, ring street, then blocks and streets in turn, ring street, border.
/// Street i runs between block i - 1 and block i.
/// </summary>
internal sealed class CityAxisPlan
{
    public const float MinBlock = 13f;
    public const float MaxBlock = 34f;

    private CityAxisPlan(float min, float max, CitySpan play, CitySpan[] streets, CitySpan[] blocks)
    {
        Min = min;
        Max = max;
        Play = play;
        Streets = streets;
        Blocks = blocks;
    }

    public float Min { get; }
    public float Max { get; }

    /// <summary>The stretch inside the border.</summary>
    public CitySpan Play { get; }

    public CitySpan[] Streets { get; }
    public CitySpan[] Blocks { get; }

    public static CityAxisPlan Create(CityRandom rng, float half, float borderLow, float borderHigh, float blockSize)
    {
        var play = new CitySpan(-half + borderLow, half - borderHigh);
        var guess = (int)MathF.Round((play.Length - 9.5f) / (blockSize + 9.5f));
        var n = Math.Clamp(guess, 3, 5);
        var ringWidth = rng.Range(8.5f, 10f);
        var streetWidth = rng.Range(8f, 10f);
        var avenueWidth = rng.Range(10.5f, 12f);
        var weights = new float[5];
        for (var i = 0; i < weights.Length; i++)
        {
            weights[i] = rng.Range(0.75f, 1.3f);
        }
        // Fewer blocks when the weighted or even split would not fit the block limits.
        for (; n >= 3; n--)
        {
            var widths = StreetWidths(n, ringWidth, streetWidth, avenueWidth);
            var remaining = play.Length - widths.Sum();
            var blocks = Split(remaining, weights.AsSpan(0, n));
            if (!Fits(blocks))
            {
                blocks = Split(remaining, Enumerable.Repeat(1f, n).ToArray());
            }
            if (Fits(blocks) || n == 3)
            {
                return Lay(play, half, widths, blocks);
            }
        }
        throw new InvalidOperationException("unreachable: three blocks always fit");
    }

    private static float[] StreetWidths(int n, float ring, float street, float avenue)
    {
        var widths = new float[n + 1];
        for (var i = 0; i <= n; i++)
        {
            widths[i] = i == 0 || i == n ? ring : street;
        }
        // The middle street is the avenue.
        widths[(n + 1) / 2] = avenue;
        return widths;
    }

    private static float[] Split(float total, ReadOnlySpan<float> weights)
    {
        var sum = 0f;
        foreach (var w in weights)
        {
            sum += w;
        }
        var parts = new float[weights.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = total * weights[i] / sum;
        }
        return parts;
    }

    private static bool Fits(float[] blocks) => blocks.All(b => b is >= MinBlock and <= MaxBlock);

    private static CityAxisPlan Lay(CitySpan play, float half, float[] widths, float[] blocks)
    {
        var streets = new CitySpan[widths.Length];
        var spans = new CitySpan[blocks.Length];
        var at = play.Min;
        for (var i = 0; i < widths.Length; i++)
        {
            streets[i] = new CitySpan(at, at + widths[i]);
            at += widths[i];
            if (i < blocks.Length)
            {
                spans[i] = new CitySpan(at, at + blocks[i]);
                at += blocks[i];
            }
        }
        // Rounding leaves the last edge a hair off; the play area is the truth.
        streets[^1] = new CitySpan(streets[^1].Min, play.Max);
        return new CityAxisPlan(-half, half, play, streets, spans);
    }
}
