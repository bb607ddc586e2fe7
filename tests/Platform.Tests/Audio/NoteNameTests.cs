/*
 * Checks the two conversions of NoteName: text to MIDI number, and MIDI number to hertz. Bad text
 * must fail both ways, as false from TryParse and as FormatException from ToMidi.
 */
using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Platform.Tests.Audio;

public class NoteNameTests
{
    /// <summary>
    /// The number is 12 * (octave + 1) plus the note's offset, so Cb4 is 60 - 1 = 59. In "bb2" the
    /// first b is the note and the second the flat: 47 - 1 = 46.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("a4", 69)]
    [InlineData("C#4", 61)]
    [InlineData("Db4", 61)]
    [InlineData("B3", 59)]
    [InlineData("Bb2", 46)]
    [InlineData("bb2", 46)]
    [InlineData("F#3", 54)]
    [InlineData("E#4", 65)]
    [InlineData("Cb4", 59)]
    [InlineData("G##4", 69)]
    [InlineData("C-1", 0)]
    [InlineData("G9", 127)]
    public void Names_map_to_midi_numbers(string name, int midi)
    {
        Assert.Equal(midi, NoteName.ToMidi(name));
    }

    /// <summary>
    /// C10 would be 132 and C-2 would be -12, both outside 0 to 127.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("C")]
    [InlineData("C#")]
    [InlineData("H4")]
    [InlineData("4C")]
    [InlineData("Cx4")]
    [InlineData("C10")]
    [InlineData("C-2")]
    [InlineData("C 4")]
    public void Malformed_names_are_rejected(string name)
    {
        Assert.False(NoteName.TryParse(name, out _));
        Assert.Throws<FormatException>(() => NoteName.ToMidi(name));
    }

    [Theory]
    [InlineData(69f, 440f)]
    [InlineData(81f, 880f)]
    [InlineData(57f, 220f)]
    [InlineData(60f, 261.6256f)]
    [InlineData(69.5f, 452.893f)]
    public void Midi_numbers_map_to_equal_tempered_hertz(float midi, float hz)
    {
        Assert.Equal(hz, NoteName.ToHz(midi), 2);
    }
}
