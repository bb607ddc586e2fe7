namespace HordeDay.Platform.Tests.Audio;

/// <summary>Measurements the audio tests make on rendered samples.</summary>
internal static class SignalMath
{
    /// <summary>Number of negative-to-non-negative crossings, i.e. cycles of a tone.</summary>
    public static int RisingZeroCrossings(ReadOnlySpan<float> samples)
    {
        var count = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>RMS of the sample-to-sample difference, which grows with high-frequency content.</summary>
    public static double Roughness(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            double d = samples[i] - samples[i - 1];
            sum += d * d;
        }

        return Math.Sqrt(sum / Math.Max(1, samples.Length - 1));
    }
}
