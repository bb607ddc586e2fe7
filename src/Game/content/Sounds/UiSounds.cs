using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Content;

/// <summary>Menu click and the game-over jingle.</summary>
internal static class UiSounds
{
    /// <summary>A crisp, short tick: a falling sine blip on a tiny bright transient.</summary>
    public static PcmClip ButtonClick(string name)
    {
        var clip = new ClipBuilder(name, 0.06, seed: 201);
        clip.Add(
            0,
            new Tone(Waveform.Sine, new PitchSweep(2200f, 1100f, 0.03f), new Envelope(0.001f, 0.045f, 0f, 0.005f),
                0.046f));
        clip.Add(0, new Tone(Waveform.Noise, PitchSweep.Constant(40000f), Envelope.Percussive(0.006f, 0.001f), 0.007f)
        {
            HighPassHz = 3000f,
            LowPassHz = 9000f,
            Gain = 0.5f,
        });
        return clip.Normalize(0.6f).Build();
    }

    /// <summary>
    /// A sad "wah wah wah waaah": three sagging notes down a semitone each, then a long last one that wobbles
    /// and droops.
    /// </summary>
    public static PcmClip GameOver(string name)
    {
        var clip = new ClipBuilder(name, 1.5);
        string[] notes = ["G4", "F#4", "F4"];
        for (var i = 0; i < notes.Length; i++)
        {
            AddWah(clip, i * 0.3, NoteName.ToHz(NoteName.ToMidi(notes[i])), 0.22f, 0f);
        }

        AddWah(clip, 0.9, NoteName.ToHz(NoteName.ToMidi("E4")), 0.42f, 0.45f);
        return clip.Normalize(0.7f).Build();
    }

    private static void AddWah(ClipBuilder clip, double at, float hz, float gate, float vibrato)
    {
        // Each note sags a little in pitch and its filter closes, which is what makes it sound like a muted horn.
        var envelope = new Envelope(0.04f, 0.1f, 0.75f, 0.15f);
        var horn = new Tone(Waveform.Saw, new PitchSweep(hz, hz * 0.97f, gate), envelope, gate)
        {
            LowPassHz = 1100f,
            VibratoHz = 5.5f,
            VibratoSemitones = vibrato,
            VibratoDelay = 0.12f,
        };
        clip.Add(at, horn);
        clip.Add(
            at,
            horn with
            {
                Wave = Waveform.Square,
                Pitch = new PitchSweep(hz / 2f, hz * 0.485f, gate),
                Gain = 0.35f,
                LowPassHz = 700f
            });
    }
}
