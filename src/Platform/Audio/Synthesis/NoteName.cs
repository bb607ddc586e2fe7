namespace HordeDay.Platform.Audio;

/// <summary>
/// Converts note names in scientific pitch notation ("C4" is middle C = MIDI 60, "A4" = 69 = 440 Hz) with any
/// number of '#' or 'b' accidentals ("F#3", "Bb2", "C-1").
/// </summary>
public static class NoteName
{
    private static readonly int[] LetterOffsets = [9, 11, 0, 2, 4, 5, 7];

    /// <exception cref="FormatException"><paramref name="name"/> is not a note name.</exception>
    public static int ToMidi(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!TryParse(name, out var midi))
        {
            throw new FormatException($"'{name}' is not a note name such as C4, F#3 or Bb2.");
        }

        return midi;
    }

    public static bool TryParse(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        if (name.Length < 2)
        {
            return false;
        }

        var letter = char.ToUpperInvariant(name[0]) - 'A';
        if (letter is < 0 or > 6)
        {
            return false;
        }

        var semitone = LetterOffsets[letter];
        var i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }

        if (!int.TryParse(name[i..], System.Globalization.NumberStyles.AllowLeadingSign, null, out var octave)
            || octave is < -1 or > 9)
        {
            return false;
        }

        midi = ((octave + 1) * 12) + semitone;
        return true;
    }

    /// <summary>Frequency in hertz of a (possibly fractional, i.e. detuned) MIDI note number.</summary>
    public static float ToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
