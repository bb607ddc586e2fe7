/*
 * Builds a twenty-four-bar loop in 3/4 on one sequencer, rendered once all voices are filled. The
 * ghost tune goes in first because the shadow voice is made by copying its notes. The bar loop
 * then splits each chord between bass and music box and adds kick, ticks and an occasional bell.
 * The loop is 72 beats, or 28.8 seconds at 150 beats a minute.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Content;

/// <summary>Song 1: a spooky waltz in A minor, a wavering ghost tune over a music-box oom-pah-pah.</summary>
internal static class WaltzSong
{
    public const string Title = "Graveyard Waltz";

    private const double BeatsPerBar = 3;

    /// <summary>
    /// One entry per bar: the first note is the bass, the others go to the music box, and the last
    /// must be the highest because the bell is built on it.
    /// </summary>
    private static readonly string[] Chords =
    [
        "A2+A3+C4+E4", "A2+A3+C4+E4", "D3+A3+D4+F4", "D3+A3+D4+F4",
        "E2+G#3+B3+E4", "E2+G#3+B3+D4", "A2+A3+C4+E4", "A2+A3+C4+E4",
        "F2+A3+C4+F4", "F2+A3+C4+F4", "C3+G3+C4+E4", "C3+G3+C4+E4",
        "D3+A3+D4+F4", "D3+A3+D4+F4", "E2+G#3+B3+E4", "E2+G#3+B3+D4",
        "A2+A3+C4+E4", "A2+A3+C4+E4", "D3+A3+D4+F4", "D3+A3+D4+F4",
        "E2+G#3+B3+E4", "E2+G#3+B3+D4", "A2+A3+C4+E4", "E2+G#3+B3+D4",
    ];

    /// <summary>
    /// Twenty-four bars of three one-beat steps, matching the chord table bar for bar.
    /// </summary>
    private const string Tune =
        "E5 - A4 | C5 B4 A4 | F5 - D5 | A4 - - | G#4 B4 E5 | D5 C5 B4 | C5 - B4 | A4 - - |" +
        "A5 - F5 | G5 F5 E5 | E5 - C5 | G4 - - | F5 - D5 | A5 - F5 | E5 - G#4 | B4 - - |" +
        "E5 - A4 | C5 B4 A4 | F5 - D5 | A5 - - | G#5 F5 E5 | D5 C5 B4 | A4 - - | E4 G#4 B4 |";

    public static PcmClip Build(string name)
    {
        var song = new Sequencer(150);
        var ghost = song.AddVoice(new Instrument(Waveform.Triangle, new Envelope(0.06f, 0.2f, 0.8f, 0.25f))
        {
            VibratoHz = 5.2f,
            VibratoSemitones = 0.35f,
            VibratoDelay = 0.3f,
            LowPassHz = 3000f,
        }, 0.30f);

        // A detuned sine a hair sharp beats against the ghost for an unsteady, haunted shimmer.
        var shadow = song.AddVoice(new Instrument(Waveform.Sine, new Envelope(0.08f, 0.2f, 0.7f, 0.25f))
        {
            VibratoHz = 4.1f,
            VibratoSemitones = 0.25f,
        }, 0.14f);
        var bass = song.AddVoice(new Instrument(Waveform.Triangle, new Envelope(0.004f, 0.5f, 0.2f, 0.1f)), 0.5f);
        var box = song.AddVoice(new Instrument(Waveform.Sine, Envelope.Percussive(0.35f, 0.001f)), 0.11f);
        var bell = song.AddVoice(new Instrument(Waveform.Sine, new Envelope(0.001f, 1.2f, 0f, 0.05f)), 0.07f);
        var tick = song.AddVoice(new Instrument(Waveform.Noise, Envelope.Percussive(0.025f, 0.001f))
        {
            HighPassHz = 3000f,
            LowPassHz = 9000f,
        }, 0.05f, seed: 21);
        var kick = song.AddVoice(SongKit.Kick, 0.35f);

        ghost.Line(0, 1, Tune);
        foreach (var note in ghost.Notes)
        {
            // Twelve semitones put the shadow an octave above the ghost and the extra 0.12 is the
            // detuning. Timing and length are copied, so edits to the tune carry over by
            // themselves.
            shadow.Add(note.Midi + 12.12f, note.StartBeat, note.LengthBeats, 0.8f);
        }

        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var start = bar * BeatsPerBar;
            var tones = Chords[bar].Split('+');
            bass.Add(tones[0], start, 0.9);
            var chord = string.Join('+', tones[1..]);
            // The box plays beats 1 and 2 after the bass on beat 0, which makes the oom-pah-pah;
            // the ticks below share its beats.
            box.Line(start + 1, 1, $"{chord} {chord}");
            kick.Add(SongKit.KickNote, start, 0.25, bar % 2 == 0 ? 1f : 0.7f);
            tick.Hits(start + 1, 1, "xo", SongKit.HatNote);

            // A high bell every fourth bar, on the chord's top note two octaves up, tolls like a church clock.
            if (bar % 4 == 0)
            {
                // Sounds in bars 0, 4, 8 and so on, six times in the loop. In bar 0 the top note
                // E4, 64, becomes 88.
                bell.Add(NoteName.ToMidi(tones[^1]) + 24, start, 0.5);
            }
        }

        return song.RenderLoop(name, Chords.Length * BeatsPerBar);
    }
}
