/*
 * Synthesises battle sound clips in code, one for each public method. Each method opens a
 * ClipBuilder with a length in seconds, adds layers at their start times, then normalises the mix
 * and builds the clip. Noise is the shared helper for the filtered noise layers, and each method
 * that calls it gives its builder a fixed seed of its own. The methods share no changing state, so
 * they can be called in any order.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Content;

/// <summary>
/// Short battle cues. Levels are normalised to a common peak and noise is low-passed so that cues fired many
/// times a second stay pleasant.
/// </summary>
internal static class CueSounds
{
    /// <summary>
    /// Normalising comes after the layers are mixed, so a layer's Gain sets only its balance
    /// against the others, not the final loudness. Coin and Scream scale this peak to 0.595 and
    /// Heal to 0.56, so they come out quieter.
    /// </summary>
    private const float CuePeak = 0.7f;

    /// <summary>Two crunchy chomps, each a snap of filtered noise over a falling square.</summary>
    public static PcmClip Bite(string name)
    {
        var clip = new ClipBuilder(name, 0.26, seed: 101);
        // The second chomp starts at 0.12, after the first one's tone of 0.07 seconds has ended,
        // so the two are heard apart.
        double[] chomps = [0.0, 0.12];
        foreach (var at in chomps)
        {
            clip.Add(at, Noise(6000f, Envelope.Percussive(0.05f, 0.001f), 4500f, 300f, 0.8f));
            clip.Add(at, new Tone(
                Waveform.Square, new PitchSweep(420f, 140f, 0.06f), Envelope.Percussive(0.07f, 0.001f), 0.07f)
            {
                Duty = 0.3f,
                LowPassHz = 2500f,
                Gain = 0.5f,
            });
        }

        return clip.Normalize(CuePeak).Build();
    }

    /// <summary>A soft punchy thud, pitched high enough to carry on small speakers.</summary>
    public static PcmClip Hit(string name)
    {
        var clip = new ClipBuilder(name, 0.16, seed: 102);
        // The triangle carries the thud, the sine at half gain adds weight an octave or so lower,
        // and the 0.03 second noise gives the click of contact.
        clip.Add(
            0,
            new Tone(Waveform.Triangle, new PitchSweep(320f, 95f, 0.08f), Envelope.Percussive(0.13f, 0.001f), 0.13f));
        clip.Add(
            0,
            new Tone(Waveform.Sine, new PitchSweep(170f, 60f, 0.08f), Envelope.Percussive(0.1f, 0.001f),
                0.1f)
            { Gain = 0.5f });
        clip.Add(0, Noise(9000f, Envelope.Percussive(0.03f, 0.001f), 3500f, 200f, 0.5f));
        return clip.Normalize(CuePeak).Build();
    }

    /// <summary>A brighter smack, so two blows in a row do not sound like a machine.</summary>
    public static PcmClip Hit2(string name)
    {
        var clip = new ClipBuilder(name, 0.15, seed: 103);
        // Compared with Hit, the sweep starts higher, there is no low sine, and the noise lasts
        // longer in a higher band, from 800 to 6000 Hz.
        clip.Add(
            0,
            new Tone(Waveform.Triangle, new PitchSweep(420f, 110f, 0.07f), Envelope.Percussive(0.11f, 0.001f), 0.11f));
        clip.Add(0, Noise(12000f, Envelope.Percussive(0.045f, 0.001f), 6000f, 800f, 0.6f));
        return clip.Normalize(CuePeak).Build();
    }

    /// <summary>A falling zombie groan with a wobbling throat.</summary>
    public static PcmClip Die(string name)
    {
        var clip = new ClipBuilder(name, 0.7, seed: 104);
        // The pitch sweep lasts 0.6 seconds but the note is held for 0.55, so the voice is still
        // sinking as it fades.
        var groan = new Tone(
            Waveform.Saw, new PitchSweep(200f, 65f, 0.6f), new Envelope(0.03f, 0.2f, 0.7f, 0.12f), 0.55f)
        {
            VibratoHz = 9f,
            VibratoSemitones = 0.8f,
            LowPassHz = 900f,
        };
        clip.Add(0, groan);
        // The copy keeps the vibrato and low-pass of the first layer, so both voices wobble
        // together. Their pitches differ by 3 Hz at the start and 1 Hz at the end, which gives a
        // slow beating that thickens the groan.
        clip.Add(
            0,
            groan with { Wave = Waveform.Square, Pitch = new PitchSweep(203f, 66f, 0.6f), Duty = 0.35f, Gain = 0.4f });
        return clip.Normalize(CuePeak).Build();
    }

    /// <summary>A rising sparkle of a major arpeggio.</summary>
    public static PcmClip Recover(string name)
    {
        var clip = new ClipBuilder(name, 0.42);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (var i = 0; i < notes.Length; i++)
        {
            var hz = NoteName.ToHz(NoteName.ToMidi(notes[i]));
            // Notes start 0.07 seconds apart but are held for 0.12, so each runs into the next.
            clip.Add(
                i * 0.07,
                new Tone(Waveform.Triangle, PitchSweep.Constant(hz), new Envelope(0.003f, 0.08f, 0.4f, 0.12f), 0.12f));
            // Doubling the frequency puts this quiet sine one octave above the note, for the
            // glitter.
            clip.Add(
                i * 0.07,
                new Tone(Waveform.Sine, PitchSweep.Constant(hz * 2f), Envelope.Percussive(0.15f, 0.002f),
                    0.15f)
                { Gain = 0.3f });
        }

        return clip.Normalize(CuePeak).Build();
    }

    /// <summary>The classic two-note pickup chime.</summary>
    public static PcmClip Coin(string name)
    {
        var clip = new ClipBuilder(name, 0.36);
        var chime = new Envelope(0.002f, 0.25f, 0.25f, 0.1f);
        // The first note is held for 0.07 seconds, exactly until the second starts, and its
        // release rings on underneath. Notes 83 and 88 are five semitones apart, a rising fourth
        // of about 988 to 1319 Hz.
        clip.Add(
            0,
            new Tone(Waveform.Square, PitchSweep.Constant(NoteName.ToHz(83)), chime, 0.07f)
            {
                Duty = 0.5f,
                LowPassHz = 5000f
            });
        clip.Add(
            0.07,
            new Tone(Waveform.Square, PitchSweep.Constant(NoteName.ToHz(88)), chime, 0.18f)
            {
                Duty = 0.5f,
                LowPassHz = 5000f
            });
        return clip.Normalize(CuePeak * 0.85f).Build();
    }

    /// <summary>A cartoon pop-gun: a noisy crack on a quick downward zap.</summary>
    public static PcmClip Shoot(string name)
    {
        var clip = new ClipBuilder(name, 0.2, seed: 105);
        // Three layers start together: a noise crack, a square wave that drops from 1100 to 180 Hz
        // as the zap, and a low sine that gives the shot some body.
        clip.Add(0, Noise(20000f, Envelope.Percussive(0.09f, 0.001f), 4000f, 400f, 0.9f));
        clip.Add(0, new Tone(
            Waveform.Square, new PitchSweep(1100f, 180f, 0.12f), Envelope.Percussive(0.14f, 0.001f), 0.14f)
        {
            Duty = 0.25f,
            LowPassHz = 3500f,
            Gain = 0.45f,
        });
        clip.Add(
            0,
            new Tone(Waveform.Sine, new PitchSweep(150f, 55f, 0.06f), Envelope.Percussive(0.08f, 0.001f),
                0.08f)
            { Gain = 0.6f });
        return clip.Normalize(CuePeak).Build();
    }

    /// <summary>An angry rising snarl: two detuned buzzes under a fast growl.</summary>
    public static PcmClip Rage(string name)
    {
        var clip = new ClipBuilder(name, 0.6, seed: 106);
        var snarl = new Tone(
            Waveform.Saw, new PitchSweep(85f, 170f, 0.45f), new Envelope(0.03f, 0.1f, 0.8f, 0.12f), 0.45f)
        {
            VibratoHz = 24f,
            VibratoSemitones = 1.2f,
            LowPassHz = 1400f,
        };
        clip.Add(0, snarl);
        // Both ends of the sweep are raised by the same ratio, 86.5 / 85 = 173 / 170, so the
        // detuning stays at about 30 cents all the way up the octave. The vibrato and filter are
        // copied from the first layer.
        clip.Add(
            0,
            snarl with
            {
                Pitch = new PitchSweep(86.5f, 173f, 0.45f),
                Wave = Waveform.Square,
                Duty = 0.3f,
                Gain = 0.5f
            });
        // Noise would hold this layer only for its attack and decay, 0.13 seconds, so the gate is
        // set to 0.45 to last as long as the two voices.
        clip.Add(0, Noise(1500f, new Envelope(0.03f, 0.1f, 0.5f, 0.12f), 1200f, 150f, 0.35f) with { Gate = 0.45f });
        return clip.Normalize(CuePeak).Build();
    }

    /// <summary>A soft shimmering swell that rises, warmer than the recover sparkle.</summary>
    public static PcmClip Heal(string name)
    {
        var clip = new ClipBuilder(name, 0.55);
        // Frequency ratios of a major triad. Both ends of each sweep are multiplied by the ratio,
        // so the chord stays in tune while it climbs by a half, as in 520 to 780 Hz for the root.
        float[] ratios = [1f, 1.25f, 1.5f];
        foreach (var ratio in ratios)
        {
            // Gain falls as the ratio grows (1, 0.8, 0.67), so the upper voices do not drown the
            // root.
            clip.Add(0, new Tone(
                Waveform.Sine, new PitchSweep(520f * ratio, 780f * ratio, 0.35f),
                new Envelope(0.08f, 0.15f, 0.6f, 0.2f), 0.3f)
            {
                VibratoHz = 7f,
                VibratoSemitones = 0.2f,
                Gain = 1f / ratio,
            });
        }

        return clip.Normalize(CuePeak * 0.8f).Build();
    }

    /// <summary>A heavy ground slam: a deep drop with a rumble of dark noise.</summary>
    public static PcmClip Slam(string name)
    {
        var clip = new ClipBuilder(name, 0.5, seed: 107);
        // The pitch drops within 0.18 seconds while the sound decays over 0.42, so most of the
        // tail is low. The short triangle above it marks the impact.
        clip.Add(
            0, new Tone(Waveform.Sine, new PitchSweep(130f, 38f, 0.18f), Envelope.Percussive(0.42f, 0.001f), 0.42f));
        clip.Add(
            0,
            new Tone(Waveform.Triangle, new PitchSweep(260f, 60f, 0.1f), Envelope.Percussive(0.12f, 0.001f),
                0.12f)
            { Gain = 0.4f });
        clip.Add(0, Noise(3000f, Envelope.Percussive(0.35f, 0.002f), 1200f, 40f, 0.9f));
        return clip.Normalize(CuePeak).Build();
    }

    /// <summary>A new zombie rising: a wobbly bloop that climbs and ends on a little pop.</summary>
    public static PcmClip Birth(string name)
    {
        var clip = new ClipBuilder(name, 0.45, seed: 108);
        // The pitch climbs two octaves, from 140 to 560 Hz, over the whole time the note is held.
        clip.Add(0, new Tone(
            Waveform.Square, new PitchSweep(140f, 560f, 0.3f), new Envelope(0.02f, 0.1f, 0.7f, 0.05f), 0.3f)
        {
            Duty = 0.4f,
            VibratoHz = 14f,
            VibratoSemitones = 1f,
            LowPassHz = 2200f,
        });
        // The pop starts 0.02 seconds after the bloop is let go, while that is still fading, so no
        // silence falls between them.
        clip.Add(
            0.32,
            new Tone(Waveform.Sine, new PitchSweep(900f, 1400f, 0.04f), Envelope.Percussive(0.08f, 0.001f),
                0.08f)
            { Gain = 0.8f });
        return clip.Normalize(CuePeak).Build();
    }

    /// <summary>A civilian's cartoon shriek: a high voice that leaps up, trembles and falls away.</summary>
    public static PcmClip Scream(string name)
    {
        var clip = new ClipBuilder(name, 0.6, seed: 109);
        var shriek = new Tone(
            Waveform.Saw, new PitchSweep(650f, 1050f, 0.12f), new Envelope(0.02f, 0.1f, 0.75f, 0.2f), 0.35f)
        {
            VibratoHz = 11f,
            VibratoSemitones = 0.7f,
            VibratoDelay = 0.08f,
            LowPassHz = 2600f,
            HighPassHz = 350f,
        };
        clip.Add(0, shriek);
        // This voice enters at 1050 Hz, the pitch the first one leapt to, and falls from there. It
        // is held for only 0.05 seconds, so both voices are let go at 0.35 and most of the fall is
        // heard during the release. The sweep of 0.25 seconds covers the hold and the 0.2 release
        // together.
        clip.Add(
            0.3,
            shriek with
            {
                Pitch = new PitchSweep(1050f, 620f, 0.25f),
                Envelope = new Envelope(0.01f, 0.05f, 0.8f, 0.2f),
                Gate = 0.05f
            });
        // The gate is lengthened from 0.22 to 0.35 seconds so that the breath lasts as long as the
        // first voice is held.
        clip.Add(0, Noise(8000f, new Envelope(0.02f, 0.2f, 0.2f, 0.2f), 3000f, 1000f, 0.12f) with { Gate = 0.35f });
        return clip.Normalize(CuePeak * 0.85f).Build();
    }

    /// <summary>
    /// The rate takes the place of a tone's pitch. The note is held for the envelope's attack plus
    /// decay, so 0.001 and 0.05 give 0.051 seconds. An envelope with a sustain needs a longer Gate
    /// set on the result, as Rage and Scream do. The low-pass limit comes before the high-pass one
    /// and must be the larger, or little would pass.
    /// </summary>
    private static Tone Noise(float rateHz, Envelope envelope, float lowPassHz, float highPassHz, float gain) =>
        new(Waveform.Noise, PitchSweep.Constant(rateHz), envelope, envelope.Attack + envelope.Decay)
        {
            LowPassHz = lowPassHz,
            HighPassHz = highPassHz,
            Gain = gain,
        };
}
