namespace HordeDay.Platform.Audio;

/// <summary>A note placed in a <see cref="SequencerVoice"/>, timed in beats.</summary>
/// <param name="Midi">MIDI note number, fractional for detuning.</param>
/// <param name="StartBeat">Beat at which the note starts, counted from 0.</param>
/// <param name="LengthBeats">Beats the note is held before its release.</param>
/// <param name="Velocity">Loudness multiplier, 1 for a normal note.</param>
public readonly record struct SequencedNote(float Midi, double StartBeat, double LengthBeats, float Velocity);
