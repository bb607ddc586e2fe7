namespace HordeDay.Platform.Audio;

/// <summary>One part of a <see cref="Sequencer"/>: an instrument, a mix gain and the notes it plays.</summary>
public sealed class SequencerVoice
{
    private readonly List<SequencedNote> _notes = [];

    internal SequencerVoice(Instrument instrument, float gain, int seed)
    {
        Instrument = instrument;
        Gain = gain;
        Seed = seed;
    }

    public Instrument Instrument { get; }

    /// <summary>Linear level of this voice in the mix.</summary>
    public float Gain { get; set; }

    /// <summary>Seed of the noise this voice draws, so noisy parts render the same every time.</summary>
    public int Seed { get; }

    public IReadOnlyList<SequencedNote> Notes => _notes;

    public SequencerVoice Add(float midi, double startBeat, double lengthBeats, float velocity = 1f)
    {
        if (!(lengthBeats > 0))
        {
            throw new ArgumentOutOfRangeException(
                nameof(lengthBeats), lengthBeats, "A note must last longer than zero beats.");
        }

        if (!(startBeat >= 0))
        {
            throw new ArgumentOutOfRangeException(nameof(startBeat), startBeat, "Notes start at beat 0 or later.");
        }

        _notes.Add(new SequencedNote(midi, startBeat, lengthBeats, velocity));
        return this;
    }

    /// <exception cref="FormatException"><paramref name="note"/> is not a note name.</exception>
    public SequencerVoice Add(string note, double startBeat, double lengthBeats, float velocity = 1f) =>
        Add(NoteName.ToMidi(note), startBeat, lengthBeats, velocity);

    /// <summary>
    /// Writes a phrase, one whitespace-separated token per step of <paramref name="stepBeats"/>: a note name
    /// ("C5"), a chord joined by '+' ("C4+E4+G4"), '-' to hold the previous notes one more step, or '.' for a
    /// rest. '|' marks a bar line, separates tokens like a space and takes no time.
    /// </summary>
    /// <returns>The beat just after the phrase, to chain the next one.</returns>
    /// <exception cref="FormatException">A token is none of the above.</exception>
    public double Line(double startBeat, double stepBeats, string pattern, float velocity = 1f)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var beat = startBeat;
        var firstOfLast = -1;
        foreach (var range in pattern.AsSpan().SplitAny(" \t\r\n|"))
        {
            var token = pattern.AsSpan()[range];
            if (token.IsEmpty)
            {
                continue;
            }

            if (token is "-")
            {
                // A hold after a rest (or at the start) just extends the silence.
                for (var i = firstOfLast < 0 ? _notes.Count : firstOfLast; i < _notes.Count; i++)
                {
                    _notes[i] = _notes[i] with { LengthBeats = _notes[i].LengthBeats + stepBeats };
                }
            }
            else if (token is ".")
            {
                firstOfLast = -1;
            }
            else
            {
                firstOfLast = _notes.Count;
                foreach (var part in token.Split('+'))
                {
                    if (!NoteName.TryParse(token[part], out var midi))
                    {
                        throw new FormatException(
                            $"'{token.ToString()}' in a phrase is not a note, chord, '-' or '.'.");
                    }

                    Add(midi, beat, stepBeats, velocity);
                }
            }

            beat += stepBeats;
        }

        return beat;
    }

    /// <summary>
    /// Writes a rhythm of one pitch, one character per step: 'X' accent, 'x' normal, 'o' soft, '.' rest; spaces
    /// and '|' are ignored so bars can be laid out for reading. Each hit is held for one step.
    /// </summary>
    /// <returns>The beat just after the pattern.</returns>
    /// <exception cref="FormatException">The pattern holds any other character.</exception>
    public double Hits(double startBeat, double stepBeats, string pattern, float midi)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var beat = startBeat;
        foreach (var c in pattern)
        {
            float velocity;
            switch (c)
            {
                case ' ':
                case '|':
                    continue;
                case '.':
                    beat += stepBeats;
                    continue;
                case 'X':
                    velocity = 1f;
                    break;
                case 'x':
                    velocity = 0.75f;
                    break;
                case 'o':
                    velocity = 0.45f;
                    break;
                default:
                    throw new FormatException($"'{c}' in a rhythm is not one of X x o . | or space.");
            }

            Add(midi, beat, stepBeats, velocity);
            beat += stepBeats;
        }

        return beat;
    }
}
