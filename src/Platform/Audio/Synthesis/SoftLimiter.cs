namespace HordeDay.Platform.Audio;

/// <summary>
/// Memoryless soft clipper: leaves samples below a threshold untouched and bends louder ones smoothly towards
/// ±1, so a busy mix never clips hard and a loop stays seamless (no state carries across the loop point).
/// </summary>
public static class SoftLimiter
{
    public const float DefaultThreshold = 0.8f;

    /// <param name="x">Input sample, any magnitude.</param>
    /// <param name="threshold">Level in (0, 1] up to which the signal passes unchanged.</param>
    public static float Shape(float x, float threshold = DefaultThreshold)
    {
        var magnitude = MathF.Abs(x);
        if (magnitude <= threshold)
        {
            return x;
        }

        var knee = 1f - threshold;
        if (knee <= 0f)
        {
            return MathF.CopySign(1f, x);
        }

        // tanh has slope 1 at 0, so the curve joins the straight part without a kink.
        var bent = threshold + (knee * MathF.Tanh((magnitude - threshold) / knee));
        return MathF.CopySign(bent, x);
    }

    /// <summary>Limits <paramref name="buffer"/> in place.</summary>
    public static void Apply(Span<float> buffer, float threshold = DefaultThreshold)
    {
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            if (MathF.Abs(x) > threshold)
            {
                buffer[i] = Shape(x, threshold);
            }
        }
    }
}
