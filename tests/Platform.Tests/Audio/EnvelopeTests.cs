/*
 * Checks the envelope's level over time and the stepper that renders it. Level works out the value
 * for any time directly, while the stepper hands out the same curve one sample after another. The
 * first tests pin Level and Duration to worked numbers, and the last one uses Level as the
 * reference for the stepper.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class EnvelopeTests
{
    /// <summary>
    /// Peaks at 0.1 s, reaches the sustain level at 0.3 s and, with a gate of 1 s, is silent from
    /// 1.4 s.
    /// </summary>
    private static readonly Envelope Adsr = new(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.4f);

    /// <summary>
    /// 0.2 s is halfway through the decay from 1 to 0.5, hence 0.75; 1.2 s is halfway through the
    /// release from 0.5 to 0, hence 0.25.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(1.0f, 0.5f)]
    [InlineData(1.2f, 0.25f)]
    [InlineData(1.4f, 0f)]
    [InlineData(5f, 0f)]
    public void Held_note_walks_attack_decay_sustain_release(float time, float expected)
    {
        Assert.Equal(expected, Adsr.Level(time, gate: 1f), 4);
    }

    /// <summary>
    /// A gate of 0.05 s ends mid-attack at level 0.5. The release falls from there, not from the
    /// sustain level, and still takes its full 0.4 s, so 0.2 s later half is left: 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f, 0.5f)]
    [InlineData(0.05f, 0.25f, 0.25f)]
    [InlineData(0.05f, 0.45f, 0f)]
    [InlineData(0.2f, 0.2f, 0.75f)]
    [InlineData(0.2f, 0.4f, 0.375f)]
    [InlineData(0f, 0f, 0f)]
    public void Short_note_releases_from_the_level_it_reached(float gate, float time, float expected)
    {
        Assert.Equal(expected, Adsr.Level(time, gate), 4);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 0f)]
    public void Zero_attack_starts_at_full_level(float time, float expected)
    {
        Assert.Equal(expected, new Envelope(0f, 0.1f, 0f, 0.01f).Level(time, gate: 1f), 4);
    }

    /// <summary>
    /// A negative gate counts as 0, so -1 gives 0.4 and not -0.6.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.4f)]
    [InlineData(0f, 0.4f)]
    [InlineData(-1f, 0.4f)]
    public void Duration_is_gate_plus_release(float gate, float expected)
    {
        Assert.Equal(expected, Adsr.Duration(gate), 5);
    }

    /// <summary>
    /// The rows include a gate that ends inside the attack, a zero decay, a zero sustain, and a
    /// gate of 0.0021 s that falls between two samples.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f, 1f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f, 0.05f)]
    [InlineData(0.01f, 0f, 0.7f, 0.02f, 0.3f)]
    [InlineData(0.002f, 0.3f, 0f, 0.01f, 0.1f)]
    [InlineData(0.003f, 0.01f, 0.2f, 0.05f, 0.0021f)]
    public void Stepper_used_for_rendering_follows_the_envelope_sample_by_sample(
        float a, float d, float s, float r, float gate)
    {
        var envelope = new Envelope(a, d, s, r);
        var stepper = new EnvelopeStepper(envelope, gate);
        // Goes 100 samples past the end, where the stepper must stay silent.
        var samples = (int)(envelope.Duration(gate) * PcmClip.SampleRate) + 100;

        for (var i = 0; i < samples; i++)
        {
            var expected = envelope.Level(i / (float)PcmClip.SampleRate, gate);
            Assert.True(MathF.Abs(stepper.Next() - expected) < 1e-3f, $"sample {i}: expected {expected}");
        }
    }
}
