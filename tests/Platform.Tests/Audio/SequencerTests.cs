/*
 * Tests the path from a written score to rendered samples. Voices are added to a Sequencer and
 * filled through Add, Line or Hits, then RenderOnce or RenderLoop mixes them into a PcmClip.
 * Timing is checked through SampleAt, parsing through the voice's Notes list, and sound through
 * levels, zero crossings and comparison of whole renders.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class SequencerTests
{
    private static readonly Instrument Pluck = new(Waveform.Triangle, new Envelope(0.002f, 0.1f, 0.5f, 0.05f));

    /// <summary>
    /// At 120 beats per minute a beat is 22050 samples. Swing 0.1 moves the half-beat from 0.5 to
    /// 0.6, or 13230 samples, while whole beats stay put. Positions between are stretched in
    /// proportion: beat 1.75 lies halfway from 1.6 to 2, so it lands at 1.8 * 22050 = 39690.
    /// </summary>
    [Theory]
    [InlineData(120.0, 0.0, 0.0, 0)]
    [InlineData(120.0, 0.0, 1.0, 22050)]
    [InlineData(60.0, 0.0, 2.5, 110250)]
    [InlineData(120.0, 0.1, 0.5, 13230)]
    [InlineData(120.0, 0.1, 0.25, 6615)]
    [InlineData(120.0, 0.1, 1.0, 22050)]
    [InlineData(120.0, 0.1, 1.75, 39690)]
    public void Beats_map_to_samples_with_swing_pushing_off_beats_late(
        double tempo, double swing, double beat, int sample)
    {
        var song = new Sequencer(tempo) { Swing = swing };

        Assert.Equal(sample, song.SampleAt(beat));
    }

    [Fact]
    public void Note_sounds_from_its_start_beat_and_the_render_lasts_until_its_release_ends()
    {
        var song = new Sequencer(120);
        song.AddVoice(Pluck).Add("A4", startBeat: 1, lengthBeats: 1);

        var clip = song.RenderOnce("once");

        // One beat of silence, one beat of note, then the 0.05 s release of Pluck rounded up to
        // whole samples.
        Assert.Equal(22050 + 22050 + (int)MathF.Ceiling(0.05f * PcmClip.SampleRate), clip.SampleCount);
        Assert.Equal(0f, clip.Peak(0, 22050));
        Assert.True(clip.Rms(22050, 22050) > 0.2f);
        // A4 is 440 Hz, so half a second holds about 220 cycles.
        Assert.InRange(SignalMath.RisingZeroCrossings(clip.Samples.Slice(22050, 22050)), 218, 222);
    }

    [Fact]
    public void Loop_is_the_steady_state_of_its_notes_played_back_to_back()
    {
        // The long last note rings past the loop end, so the loop's opening must carry its tail.
        const double beats = 4;
        var loop = new Sequencer(120);
        var looped = loop.AddVoice(Pluck, 0.5f);
        var repeated = new Sequencer(120);
        var once = repeated.AddVoice(Pluck, 0.5f);
        for (var pass = 0; pass < 3; pass++)
        {
            var offset = pass * beats;
            // Eight tokens of half a beat fill the four beats exactly, so the passes join without
            // a gap. The closing chord is held up to beat 4 and its release falls into the next
            // pass.
            once.Line(offset, 0.5, "C4 E4 G4 - . C5+E5 - -");
        }

        looped.Line(0, 0.5, "C4 E4 G4 - . C5+E5 - -");

        var cycle = loop.RenderLoop("loop", beats);
        var played = repeated.RenderOnce("played");

        Assert.Equal(loop.SampleAt(beats), cycle.SampleCount);
        var n = cycle.SampleCount;
        var worst = 0f;
        for (var i = 0; i < n; i++)
        {
            // The first pass starts from silence, so the loop is compared with the second, which
            // already carries the tail of the one before it.
            worst = MathF.Max(worst, MathF.Abs(cycle[i] - played[n + i]));
        }

        Assert.True(worst < 1e-5f, $"loop differs from the steady state by {worst}");
        // The step from the last sample back to the first must be small, or the loop would click
        // when it repeats.
        Assert.True(MathF.Abs(cycle[0] - cycle[n - 1]) < 0.05f);
        Assert.True(cycle.Rms(0, 200) > 0.01f);
    }

    [Fact]
    public void Notes_past_the_loop_end_wrap_to_its_start()
    {
        var song = new Sequencer(120);
        // Beat 5 in a loop of 4 beats wraps to beat 1, so the sound starts at sample 22050 and the
        // first beat stays silent.
        song.AddVoice(Pluck).Add("C5", startBeat: 5, lengthBeats: 0.5);

        var clip = song.RenderLoop("wrap", 4);

        Assert.Equal(0f, clip.Peak(0, 22050));
        Assert.True(clip.Rms(22050, 11025) > 0.1f);
    }

    [Fact]
    public void Voices_are_summed_at_their_gains_and_velocities()
    {
        static PcmClip Render(float gainA, float velocityA, bool withB)
        {
            // A threshold of 1 leaves samples below full scale untouched. Without it the limiter
            // could bend the louder mixes, and the sums and ratios below would no longer hold.
            var song = new Sequencer(100) { LimiterThreshold = 1f };
            song.AddVoice(Pluck, gainA).Add("E4", 0, 1, velocityA);
            if (withB)
            {
                song.AddVoice(Pluck with { Wave = Waveform.Sine }, 0.3f).Add("B4", 0.5, 1);
            }

            return song.RenderLoop("mix", 2);
        }

        var a = Render(0.4f, 1f, withB: false);
        var quieter = Render(0.4f, 0.5f, withB: false);
        var both = Render(0.4f, 1f, withB: true);
        var louder = Render(0.8f, 1f, withB: false);
        // Voice A at gain 0 leaves voice B alone in the mix, so a plus b can be compared with
        // both.
        var b = Render(0f, 1f, withB: true);

        for (var i = 0; i < a.SampleCount; i += 37)
        {
            Assert.Equal(a[i] * 0.5f, quieter[i], 5);
            Assert.Equal(a[i] * 2f, louder[i], 5);
            Assert.Equal(a[i] + b[i], both[i], 5);
        }
    }

    [Fact]
    public void Loud_mix_is_soft_limited_into_range()
    {
        var song = new Sequencer(120);
        // Four full-gain voices with three-note square chords add up well beyond 1, so the limiter
        // has to work. The peak must stay within 1 yet close to it.
        for (var v = 0; v < 4; v++)
        {
            song.AddVoice(Pluck with { Wave = Waveform.Square }, 1f).Line(0, 1, "C3+E3+G3 - - -");
        }

        var clip = song.RenderLoop("loud", 4);

        Assert.True(clip.Peak() <= 1f);
        Assert.True(clip.Peak() > 0.95f);
    }

    [Fact]
    public void Same_score_renders_the_same_samples()
    {
        // Builds a new sequencer on each call, so equal output has to come from the score and the
        // noise seed, not from shared state.
        static PcmClip Render()
        {
            var song = new Sequencer(140) { Swing = 0.05 };
            song.AddVoice(
                new Instrument(Waveform.Noise, Envelope.Percussive(0.05f)), 0.5f,
                seed: 9).Hits(0, 0.25, "x.o.X.xo", 130f);
            song.AddVoice(Pluck).Line(0, 0.5, "C4 D4 E4 F4");
            return song.RenderLoop("d", 2);
        }

        Assert.Equal(Render().Samples.ToArray(), Render().Samples.ToArray());
    }

    [Fact]
    public void Phrase_tokens_place_notes_holds_rests_and_chords()
    {
        var voice = new Sequencer(120).AddVoice(Pluck);

        // Steps of 0.5 run from beat 2. The opening hold has no note to extend and only takes up
        // time, C4 plus its hold lasts 1 beat from 2.5, and the bar line takes no time. A chord
        // gives one note per pitch, and the hold lengthens both. Line returns the beat after its
        // last step, 6.
        var end = voice.Line(2, 0.5, "- C4 - E4 | . G4+B4 - Bb3", velocity: 0.8f);

        Assert.Equal(6, end);
        Assert.Equal(
            new[]
            {
                new SequencedNote(60, 2.5, 1.0, 0.8f),
                new SequencedNote(64, 3.5, 0.5, 0.8f),
                new SequencedNote(67, 4.5, 1.0, 0.8f),
                new SequencedNote(71, 4.5, 1.0, 0.8f),
                new SequencedNote(58, 5.5, 0.5, 0.8f),
            },
            voice.Notes);
    }

    [Fact]
    public void Rhythm_characters_set_velocities_and_skip_layout()
    {
        var voice = new Sequencer(120).AddVoice(Pluck);

        // Bar lines and spaces take no time, so four steps of 0.25 lead from beat 1 to beat 2. X,
        // x and o give velocities 1, 0.75 and 0.45.
        var end = voice.Hits(1, 0.25, "X.x | o", 40f);

        Assert.Equal(2, end);
        Assert.Equal(
            new[] { new SequencedNote(40, 1, 0.25, 1f), new SequencedNote(40, 1.5, 0.25, 0.75f),
                new SequencedNote(40, 1.75, 0.25, 0.45f) },
            voice.Notes);
    }

    [Theory]
    [InlineData("C4 Q4")]
    [InlineData("C4 + E4")]
    [InlineData("C4+")]
    public void Malformed_phrases_are_rejected(string phrase)
    {
        var voice = new Sequencer(120).AddVoice(Pluck);

        Assert.Throws<FormatException>(() => voice.Line(0, 1, phrase));
    }

    [Fact]
    public void Invalid_timing_is_rejected()
    {
        var voice = new Sequencer(120).AddVoice(Pluck);

        Assert.Throws<ArgumentOutOfRangeException>(() => new Sequencer(0));
        // Swing of 0.5 would push the half-beat onto the next whole beat.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sequencer(120) { Swing = 0.5 });
        Assert.Throws<ArgumentOutOfRangeException>(() => voice.Add(60, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => voice.Add(60, -1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sequencer(120).RenderLoop("x", 0));
        // A hold has no meaning in a rhythm, so the dash that Line accepts is an error in Hits.
        Assert.Throws<FormatException>(() => voice.Hits(0, 1, "x-x", 60f));
    }
}
