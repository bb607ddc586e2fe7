/*
 * Builds a twelve-bar loop in 4/4 with a light swing, all voices sharing one sequencer. The
 * plucked tune is written in one pass, then each bar takes its organ chord and bass walk from the
 * same table entry and gets its drums from the shared kit. The number of entries sets the loop
 * length: 48 beats, about 25.7 seconds at 112 beats a minute.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Content;

/// <summary>Menu music: a sneaky, mischievous tiptoe in D minor with a staccato walking bass.</summary>
internal static class MenuTheme
{
    public const string Title = "Creeping Horde";

    private const double BeatsPerBar = 4;

    // Chord held by the organ and the staccato bass walk, bar by bar.
    private static readonly (string Chord, string Walk)[] Bars =
    [
        ("D4+F4+A4", "D2 . A2 . D3 . C3 A2"),
        ("D4+F4+A4", "D2 . A2 . D3 . C3 A2"),
        ("D4+F4+Bb4", "Bb1 . F2 . Bb2 . A2 F2"),
        ("C#4+E4+G4", "A1 . E2 . A2 . G2 E2"),
        ("D4+F4+A4", "D2 . A2 . D3 . C3 A2"),
        ("D4+F4+A4", "D2 . A2 . D3 . C3 A2"),
        ("D4+G4+Bb4", "G1 . D2 . G2 . F2 D2"),
        ("C#4+E4+G4", "A1 . E2 . A2 . G2 E2"),
        ("D4+F4+Bb4", "Bb1 . F2 . Bb2 . A2 F2"),
        ("C#4+E4+A4", "A1 . E2 . A2 . G2 E2"),
        ("D4+F4+A4", "D2 . A2 . D3 . C3 A2"),
        ("C#4+E4+G4", "A1 . C#2 . E2 . G2 A2"),
    ];

    /// <summary>
    /// Twelve bars of eight half-beat steps, one per entry of Bars. Adding an entry there lengthens
    /// the loop, so the tune needs another bar to go with it.
    /// </summary>
    private const string Tune =
        "D5 . F5 . A5 . G5 F5 | E5 . D5 . A4 - - . | D5 . F5 . Bb5 . A5 G5 | A5 . G5 . E5 - C#5 . |" +
        "D5 . F5 . A5 . D6 . | C6 . A5 . F5 - - . | G5 . Bb5 . D6 . C6 Bb5 | A5 - G5 - E5 - C#5 - |" +
        "D5 - F5 - Bb5 - A5 G5 | C#5 - E5 - A5 - G5 E5 | F5 . E5 . D5 . A4 . | C#5 . E5 . A4 . . . |";

    public static PcmClip Build(string name)
    {
        var song = new Sequencer(112) { Swing = 0.1 };
        var pizzicato = song.AddVoice(new Instrument(Waveform.Square, new Envelope(0.002f, 0.14f, 0.15f, 0.05f))
        {
            Duty = 0.25f,
            LowPassHz = 3500f,
        }, 0.2f);
        // A filtered pulse rather than a triangle: its overtones keep the low walk audible on small speakers.
        var bass = song.AddVoice(new Instrument(Waveform.Square, new Envelope(0.003f, 0.18f, 0.25f, 0.05f))
        {
            LowPassHz = 700f,
        }, 0.3f);
        var organ = song.AddVoice(new Instrument(Waveform.Sine, new Envelope(0.15f, 0.3f, 0.7f, 0.4f))
        {
            VibratoHz = 5f,
            VibratoSemitones = 0.1f,
        }, 0.05f);
        var drums = SongKit.AddDrums(song, kick: 0.36f, snare: 0.15f, hat: 0.05f, seed: 51);

        pizzicato.Line(0, 0.5, Tune);
        for (var bar = 0; bar < Bars.Length; bar++)
        {
            var start = bar * BeatsPerBar;
            // Each walk string holds eight half-beat steps, exactly the four beats of a bar; a
            // longer one would run into the walk of the next bar.
            bass.Line(start, 0.5, Bars[bar].Walk);
            // With whole-beat steps, the chord and its three holds cover the full bar, so the
            // organ sustains under the short bass notes.
            organ.Line(start, 1, $"{Bars[bar].Chord} - - -");
            drums.Bar(
                start,
                0.5,
                "X...x...",
                "..o...x.",
                bar % 2 == 0 ? "x.o.x.oo" : "x.o.x.o.");
        }

        return song.RenderLoop(name, Bars.Length * BeatsPerBar);
    }
}
