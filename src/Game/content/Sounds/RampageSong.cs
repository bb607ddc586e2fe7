/*
 * Builds a twenty-bar loop in 4/4 from one chord table, with all voices on a single sequencer that
 * is rendered at the end. The first four bars are bass, stabs and drums alone, and the lead riff
 * covers the other sixteen. Each bar turns its chord into a pumping bass line and off-beat stabs.
 * The loop is 80 beats, about 28.6 seconds at 168 beats a minute.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Content;

/// <summary>Song 2: a driving fast beat in E minor, pumping saw bass, four-on-the-floor kick and a pulse
/// riff.</summary>
internal static class RampageSong
{
    public const string Title = "Rampage";

    private const double BeatsPerBar = 4;

    // Four bars of groove, then the riff over i-VI-VII twice, then the climb over iv-i-VI-V twice.
    private static readonly string[] Chords =
    [
        "E2+B3+E4", "E2+B3+E4", "C2+G3+C4", "D2+A3+D4",
        "E2+B3+E4", "E2+B3+E4", "C2+G3+C4", "D2+A3+D4",
        "E2+B3+E4", "E2+B3+E4", "C2+G3+C4", "D2+A3+D4",
        "A1+E3+A3", "E2+B3+E4", "C2+G3+C4", "B1+F#3+B3",
        "A1+E3+A3", "E2+B3+E4", "C2+G3+C4", "B1+F#3+B3",
    ];

    /// <summary>
    /// Semitones above the bar's root, one per half beat, so eight entries fill four beats. For E2,
    /// note 40, the bass plays 40 and 52 three times, then 47 and 52.
    /// </summary>
    private static readonly int[] PumpSteps = [0, 12, 0, 12, 0, 12, 7, 12];

    private const string Riff =
        "E5 . E5 . G5 - E5 . | D5 - B4 - D5 . E5 . | G5 . G5 . A5 - G5 . | F#5 - D5 - A4 . D5 . |" +
        "E5 . E5 . G5 - B5 . | A5 - G5 - F#5 . E5 . | G5 . E5 . C5 - E5 . | F#5 - - - D5 - F#5 . |" +
        "A5 - E5 . A5 - C6 . | B5 - G5 . E5 - G5 . | C6 - B5 . G5 - E5 . | D#5 - F#5 . B5 - - . |" +
        "A5 - E5 . A5 - C6 . | B5 - G5 . E5 - B4 . | C5 - E5 . G5 - C6 . | B5 - - - D#5 - F#5 . |";

    public static PcmClip Build(string name)
    {
        var song = new Sequencer(168);
        var lead = song.AddVoice(new Instrument(Waveform.Square, new Envelope(0.003f, 0.07f, 0.6f, 0.04f))
        {
            Duty = 0.5f,
            VibratoHz = 6f,
            VibratoSemitones = 0.1f,
            VibratoDelay = 0.2f,
            LowPassHz = 4500f,
        }, 0.16f);
        var bass = song.AddVoice(new Instrument(Waveform.Saw, new Envelope(0.002f, 0.1f, 0.45f, 0.03f))
        {
            LowPassHz = 900f,
        }, 0.34f);
        var stab = song.AddVoice(new Instrument(Waveform.Square, Envelope.Percussive(0.09f))
        {
            Duty = 0.125f,
            LowPassHz = 3000f,
        }, 0.07f);
        var drums = SongKit.AddDrums(song, kick: 0.42f, snare: 0.24f, hat: 0.1f, seed: 31);

        // The riff enters at beat 16 and its sixteen bars end at beat 80, exactly where the loop
        // does. Changing the intro length means changing this offset and the chord table together.
        lead.Line(4 * BeatsPerBar, 0.5, Riff);
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var start = bar * BeatsPerBar;
            var tones = Chords[bar].Split('+');
            var root = NoteName.ToMidi(tones[0]);

            // Eighth-note octave pumping: low root, root an octave up, with a fifth to push into the next bar.
            for (var step = 0; step < PumpSteps.Length; step++)
            {
                bass.Add(root + PumpSteps[step], start + (step * 0.5), 0.5);
            }

            var chord = string.Join('+', tones[1..]);
            // The leading rest puts the stabs on beats 0.5, 1.5, 2.5 and 3.5, between the kicks
            // that fall on the whole beats.
            stab.Line(start, 0.5, $". {chord} . {chord} . {chord} . {chord}");

            // Picks the last bar of each group of four, so the snare fills mark the ends of the
            // chord phrases.
            var fill = bar % 4 == 3;
            drums.Bar(
                start,
                0.25,
                "X... X... X... X...",
                fill ? ".... X... ..x. XoXX" : ".... X... .... X...",
                "x.X. x.X. x.X. x.XX");
        }

        return song.RenderLoop(name, Chords.Length * BeatsPerBar);
    }
}
