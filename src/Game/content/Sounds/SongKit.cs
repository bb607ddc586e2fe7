using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Content;

/// <summary>Drum kit and helpers shared by the game's songs.</summary>
internal static class SongKit
{
    /// <summary>Pitch the kick settles on (A1, 55 Hz) after its fast drop.</summary>
    public const float KickNote = 33f;

    /// <summary>Noise redraw rate of the snare, around 8 kHz.</summary>
    public const float SnareNote = 120f;

    /// <summary>Pitch (A3) of the tonal crack under the snare.</summary>
    public const float SnareBodyNote = 57f;

    /// <summary>Noise redraw rate of the hi-hat: every sample, i.e. white noise.</summary>
    public const float HatNote = 136f;

    public static Instrument Kick { get; } = new(Waveform.Sine, new Envelope(0.001f, 0.18f, 0f, 0.02f))
    {
        BendSemitones = 26f,
        BendTime = 0.045f,
    };

    public static Instrument Snare { get; } = new(Waveform.Noise, new Envelope(0.001f, 0.13f, 0f, 0.02f))
    {
        LowPassHz = 6000f,
        HighPassHz = 350f,
    };

    /// <summary>Tonal crack under the snare noise so it reads as a drum rather than static.</summary>
    public static Instrument SnareBody { get; } = new(Waveform.Triangle, Envelope.Percussive(0.07f, 0.001f))
    {
        BendSemitones = 7f,
        BendTime = 0.03f,
    };

    public static Instrument Hat { get; } = new(Waveform.Noise, new Envelope(0.001f, 0.035f, 0f, 0.01f))
    {
        HighPassHz = 7000f,
    };

    /// <summary>Adds kick, snare (noise and body) and hi-hat voices at the given levels.</summary>
    public static DrumKit AddDrums(Sequencer song, float kick, float snare, float hat, int seed) => new(
        song.AddVoice(Kick, kick),
        song.AddVoice(Snare, snare, seed),
        song.AddVoice(SnareBody, snare * 0.45f),
        song.AddVoice(Hat, hat, seed + 1));
}
