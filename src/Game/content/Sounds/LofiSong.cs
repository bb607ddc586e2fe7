/*
 * Builds one seamless loop of eight 4/4 bars by writing notes into the voices of a single
 * sequencer and rendering them at the end. The tune goes in once for the whole loop, while bass,
 * keys, tine and drums are written bar by bar from the chord table. The crackle is scattered over
 * the finished bars from a seeded noise source. The loop is 32 beats, about 24.6 seconds at 78
 * beats a minute.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Content;

/// <summary>Song 3: a calm lo-fi loop, swung keys on a slow ii-V-ish cycle, soft boom-bap and vinyl crackle.</summary>
internal static class LofiSong
{
    public const string Title = "Night Shift";

    private const double BeatsPerBar = 4;

    // Rootless ninth voicings; the bass supplies the root.
    private static readonly string[] Chords =
    [
        "F2+A3+C4+E4+G4", "E2+G3+B3+D4+F#4", "D2+F3+A3+C4+E4", "C2+E3+G3+B3+D4",
        "F2+A3+C4+E4+G4", "E2+G3+B3+D4+F#4", "D2+F3+A3+C4+E4", "C2+E3+G3+B3+D4",
    ];

    /// <summary>
    /// Eight bars of eight half-beat steps, one bar per entry of Chords; a step too many or too few
    /// in one bar shifts all later notes off their chords.
    /// </summary>
    private const string Tune =
        ". . . . E5 - G5 - | F#5 - - - E5 - D5 - | . . . . A4 - C5 - | D5 - - - - - . . |" +
        "A5 - G5 - E5 - - . | D5 - E5 - B4 - - . | C5 - D5 F5 - - E5 - | D5 - - - - - . . |";

    public static PcmClip Build(string name)
    {
        var song = new Sequencer(78) { Swing = 0.08 };

        // A slow, shallow vibrato on the keys and the tune imitates the wow of a worn tape.
        var keys = song.AddVoice(new Instrument(Waveform.Sine, new Envelope(0.008f, 1.4f, 0.3f, 0.45f))
        {
            VibratoHz = 0.7f,
            VibratoSemitones = 0.08f,
        }, 0.15f);
        var tine = song.AddVoice(new Instrument(Waveform.Triangle, new Envelope(0.004f, 0.4f, 0f, 0.2f))
        {
            LowPassHz = 2500f,
        }, 0.04f);
        var bass = song.AddVoice(new Instrument(Waveform.Sine, new Envelope(0.01f, 0.6f, 0.5f, 0.15f)), 0.34f);
        var tune = song.AddVoice(new Instrument(Waveform.Triangle, new Envelope(0.02f, 0.5f, 0.5f, 0.3f))
        {
            VibratoHz = 0.7f,
            VibratoSemitones = 0.08f,
            LowPassHz = 1800f,
        }, 0.26f);
        var kick = song.AddVoice(SongKit.Kick with { LowPassHz = 1200f }, 0.32f);
        var snare = song.AddVoice(new Instrument(Waveform.Noise, new Envelope(0.003f, 0.17f, 0f, 0.03f))
        {
            LowPassHz = 3200f,
            HighPassHz = 500f,
        }, 0.16f, seed: 41);
        var hat = song.AddVoice(SongKit.Hat with { LowPassHz = 9000f }, 0.05f, seed: 42);
        var crackle = song.AddVoice(new Instrument(Waveform.Noise, new Envelope(0.001f, 0.003f, 0f, 0.001f))
        {
            HighPassHz = 2000f,
            LowPassHz = 7000f,
        }, 0.06f, seed: 43);

        tune.Line(0, 0.5, Tune);
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var start = bar * BeatsPerBar;
            var tones = Chords[bar].Split('+');
            var root = NoteName.ToMidi(tones[0]);
            // The root falls on beats 0 and 2.5 and the fifth, seven semitones up, on beat 3. For
            // F2, note 41, the fifth is 48. The keys strike on the same first two beats, so the
            // two patterns should change together.
            bass.Add(root, start, 1.5).Add(root, start + 2.5, 0.5).Add(root + 7, start + 3, 0.75);
            var chord = string.Join('+', tones[1..]);
            keys.Line(start, 0.5, $"{chord} - - . . {chord} - -");
            tine.Line(start, 0.5, $"{chord} . . . . {chord} . .", 0.8f);
            kick.Hits(start, 0.5, bar % 2 == 0 ? "X..x.X.." : "X....Xx.", SongKit.KickNote);
            snare.Hits(start, 0.5, "..X...X.", SongKit.SnareNote);
            hat.Hits(start, 0.5, "xoxoxoxo", SongKit.HatNote);
        }

        var beats = Chords.Length * BeatsPerBar;
        // Seeded, so the crackle falls on the same moments in every build.
        var random = new NoiseSource(7);
        for (var i = 0; i < 80; i++)
        {
            // Maps a draw from -1 to 1 onto 0 to 32 beats, so a draw of 0 lands on beat 16.
            // Position is drawn before level, and an extra draw here would move the crackles that
            // follow.
            var at = (random.Next() + 1.0) * 0.5 * beats;
            crackle.Add(SongKit.HatNote, at, 0.01, 0.4f + (0.6f * MathF.Abs(random.Next())));
        }

        return song.RenderLoop(name, beats);
    }
}
