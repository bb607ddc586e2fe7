/*
 * Builds a sixteen-bar loop in 4/4 by filling the voices of one sequencer and rendering them last.
 * The lead and its echo are written in one pass from the same tune string. The bar loop then reads
 * one chord per bar for bass and stabs and adds the drums through the shared kit. The loop is 64
 * beats, about 29 seconds at 132 beats a minute.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Content;

/// <summary>Song 0: a bouncy chiptune march in C major, oom-pah bass under a pulse-wave tune.</summary>
internal static class MarchSong
{
    public const string Title = "Horde March";

    /// <summary>
    /// Must match both the number of chords and the number of bars in the tune: a larger value
    /// would index past the end of Chords, and a smaller one would end the loop before the tune
    /// does.
    /// </summary>
    private const int Bars = 16;
    private const double BeatsPerBar = 4;

    // One chord per bar; the bass alternates root and fifth, the stabs play the triad.
    private static readonly string[] Chords =
    [
        "C3+G2+C4+E4+G4", "G2+D3+B3+D4+G4", "F2+C3+A3+C4+F4", "C3+G2+C4+E4+G4",
        "C3+G2+C4+E4+G4", "F2+C3+A3+C4+F4", "G2+D3+B3+D4+G4", "C3+G2+C4+E4+G4",
        "F2+C3+A3+C4+F4", "C3+G2+C4+E4+G4", "D3+A2+A3+D4+F4", "G2+D3+B3+D4+G4",
        "C3+G2+C4+E4+G4", "F2+C3+A3+C4+F4", "G2+D3+B3+D4+G4", "C3+G2+C4+E4+G4",
    ];

    private const string Tune =
        "G4 - C5 - C5 D5 E5 C5 | D5 - G4 - G4 - . G4 | A4 - F5 - E5 D5 C5 B4 | C5 - E5 - D5 - . G4 |" +
        "G4 - C5 - C5 D5 E5 C5 | F5 - E5 - D5 C5 B4 A4 | G4 - E5 - D5 - B4 - | C5 - - - . . . . |" +
        "A5 - F5 - C5 - F5 - | G5 - E5 - C5 - E5 - | F5 E5 D5 C5 D5 - A4 - | B4 - D5 - G5 - . G4 |" +
        "G4 - C5 - C5 D5 E5 C5 | F5 - E5 - D5 C5 B4 A4 | G4 - E5 - D5 - B4 - | C5 - G4 - C5 - . . |";

    public static PcmClip Build(string name)
    {
        var song = new Sequencer(132);
        var lead = song.AddVoice(new Instrument(Waveform.Square, new Envelope(0.004f, 0.09f, 0.55f, 0.05f))
        {
            Duty = 0.25f,
            VibratoHz = 5.5f,
            VibratoSemitones = 0.12f,
            VibratoDelay = 0.25f,
            LowPassHz = 5000f,
        }, 0.22f);
        var echo = song.AddVoice(new Instrument(Waveform.Square, new Envelope(0.004f, 0.09f, 0.45f, 0.05f))
        {
            Duty = 0.5f,
            LowPassHz = 2500f,
        }, 0.06f);
        var bass = song.AddVoice(new Instrument(Waveform.Triangle, new Envelope(0.003f, 0.12f, 0.55f, 0.04f)), 0.36f);
        var stab = song.AddVoice(new Instrument(Waveform.Square, Envelope.Percussive(0.12f))
        {
            Duty = 0.125f,
            LowPassHz = 3500f,
        }, 0.06f);
        var drums = SongKit.AddDrums(song, kick: 0.36f, snare: 0.2f, hat: 0.09f, seed: 11);

        lead.Line(0, 0.5, Tune);

        // A quiet copy a sixteenth late is the old console trick for a fuller, bouncing lead.
        echo.Line(0.25, 0.5, Tune);

        for (var bar = 0; bar < Bars; bar++)
        {
            var start = bar * BeatsPerBar;
            var tones = Chords[bar].Split('+');
            // The first two notes of a chord entry belong to the bass, on beats 0 and 2; the rest
            // form the triad. The order inside each entry therefore matters.
            bass.Add(tones[0], start, 0.8).Add(tones[1], start + 2, 0.8);
            var triad = string.Join('+', tones[2..]);
            // Starting one beat in with steps of a whole beat puts the stabs on beats 1 and 3, in
            // the gaps the bass leaves.
            stab.Line(start + 1, 1, $"{triad} . {triad}");

            // True for bars 7 and 15 counted from zero, so a snare fill closes each half of the
            // song and the second one leads back into the start.
            var fill = bar % 8 == 7;
            drums.Bar(
                start,
                0.25,
                "X... .... X... ....",
                fill ? ".... X... .... XoxX" : ".... X... .... X...",
                "x.o. x.o. x.o. x.o.");
        }

        return song.RenderLoop(name, Bars * BeatsPerBar);
    }
}
