/*
 * Reduces a sound to nine numbers so that two sounds can be compared by their tone colour. Of cuts
 * the samples into frames, windows and transforms each one, adds the power of its bins to octave
 * bands and turns the sums into decibels relative to the total; DistanceTo then compares two such
 * profiles. As only shares of the total are kept, playing the same sound louder does not change
 * its profile.
 */
using System.Numerics;

namespace HordeDay.Game.Tests.Sounds;

/// <summary>
/// Long-term spectrum of a sound in octave bands (in dB relative to the total), averaged over Hann-windowed
/// frames; two pieces with different instruments, keys and registers have clearly different profiles.
/// </summary>
internal sealed class BandProfile
{
    /// <summary>
    /// Must stay a power of two, because Fft halves and doubles its way through the frame.
    /// </summary>
    private const int FrameSize = 4096;
    /// <summary>
    /// Each band starts at twice the frequency of the one before, so nine bands cover 31.25 Hz up
    /// to 16000 Hz.
    /// </summary>
    private const double FirstBandHz = 31.25;
    private const int Bands = 9;

    private BandProfile(double[] decibels) => Decibels = decibels;

    public double[] Decibels { get; }

    /// <summary>
    /// Needs at least one full frame with some power in the bands, since the shares are divided by
    /// the total. Frames do not overlap, and samples after the last full frame are ignored.
    /// </summary>
    public static BandProfile Of(ReadOnlySpan<float> samples, int sampleRate)
    {
        var power = new double[Bands];
        var frame = new Complex[FrameSize];
        for (var start = 0; start + FrameSize <= samples.Length; start += FrameSize)
        {
            for (var i = 0; i < FrameSize; i++)
            {
                var window = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / (FrameSize - 1)));
                frame[i] = samples[start + i] * window;
            }

            Fft(frame);
            // Bin 0 is the constant offset and has no logarithm to place it in a band. The upper
            // half mirrors the lower one for real input, so it adds nothing.
            for (var k = 1; k < FrameSize / 2; k++)
            {
                var hz = k * (double)sampleRate / FrameSize;
                // At 44100 Hz, bin 41 lies near 441 Hz; that is about 14.1 times the first edge,
                // whose logarithm is 3.8, so it falls in band 3, from 250 to 500 Hz.
                var band = (int)Math.Floor(Math.Log2(hz / FirstBandHz));
                if (band >= 0 && band < Bands)
                {
                    power[band] += frame[k].Magnitude * frame[k].Magnitude;
                }
            }
        }

        var total = power.Sum();
        // The small addend keeps the logarithm finite: an empty band reads -90 dB.
        return new BandProfile(power.Select(p => 10 * Math.Log10((p / total) + 1e-9)).ToArray());
    }

    /// <summary>Mean absolute difference in dB over the bands.</summary>
    public double DistanceTo(BandProfile other) =>
        Decibels.Zip(other.Decibels, (a, b) => Math.Abs(a - b)).Average();

    /// <summary>
    /// Transforms the array in place and needs a length that is a power of two. The first loop puts
    /// the elements in bit-reversed order, which the second needs in order to merge blocks of 2, 4,
    /// 8 and so on.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Counts j up with its bits reversed: for a length of 8 it takes the values 4, 2, 6 as
            // i goes 1, 2, 3. Swapping only when i is below j keeps a pair from being swapped
            // back.
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        for (var length = 2; length <= n; length <<= 1)
        {
            var angle = -2 * Math.PI / length;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += length)
            {
                var w = Complex.One;
                for (var j = 0; j < length / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + (length / 2)] * w;
                    a[i + j] = u + v;
                    a[i + j + (length / 2)] = u - v;
                    w *= step;
                }
            }
        }
    }
}
