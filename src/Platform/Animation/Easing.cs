namespace HordeDay.Platform.Animation;

/// <summary>Easing curves: pure functions from progress t in [0, 1] to eased progress (0 at 0, 1 at 1).</summary>
public static class Easing
{
    public static float Linear(float t) => t;

    public static float InQuad(float t) => t * t;

    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;

    /// <summary>Overshoots a little past 1 before settling: for things that pop into place.</summary>
    public static float OutBack(float t)
    {
        const float c1 = 1.70158f;
        const float c3 = c1 + 1f;
        return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
    }

    /// <summary>The tweening facility's default: ease in and out.</summary>
    public static readonly Func<float, float> Default = InOutQuad;

    /// <summary>Rises linearly from 0 to length and falls back as x grows by twice the length, endlessly.</summary>
    public static float PingPong(float x, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }
        var period = 2f * length;
        var m = x - MathF.Floor(x / period) * period;
        return m <= length ? m : period - m;
    }
}
