using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Content;

/// <summary>The drum voices of one song.</summary>
internal sealed record DrumKit(SequencerVoice Kick, SequencerVoice Snare, SequencerVoice SnareBody, SequencerVoice Hat)
{
    /// <summary>Writes one bar of rhythm per drum from 'X x o .' patterns of equal step.</summary>
    /// <returns>The beat after the bar.</returns>
    public double Bar(double startBeat, double stepBeats, string kick, string snare, string hat)
    {
        Kick.Hits(startBeat, stepBeats, kick, SongKit.KickNote);
        Snare.Hits(startBeat, stepBeats, snare, SongKit.SnareNote);
        SnareBody.Hits(startBeat, stepBeats, snare, SongKit.SnareBodyNote);
        return Hat.Hits(startBeat, stepBeats, hat, SongKit.HatNote);
    }
}
