/*
 * Checks how RichText turns colour and size tags into runs of text, each with its own colour and
 * size, starting from a base colour and size that the caller gives. Strip is tested as the same
 * reading with the styles thrown away.
 */
using HordeDay.Platform;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Tests.UI;

public class RichTextTests
{
    private static readonly Color Base = Color.White;

    [Fact]
    public void A_rival_name_with_its_suffix_reads_as_three_runs_of_the_right_colour_and_size()
    {
        var runs = RichText.Parse(
            "Malcolm<color=#81C194FF><size=10>'s Zombie</size></color>" +
            "<color=#81C194FF><size=90>'s Zombies Destroyed</size></color>", Base, 40);
        // The two suffixes share a colour but differ in size, so they stay separate runs.
        Assert.Equal(3, runs.Count);
        Assert.Equal(new TextRun("Malcolm", Base, 40), runs[0]);
        Assert.Equal("'s Zombie", runs[1].Text);
        Assert.Equal("#81C194FF", runs[1].Color.ToHex());
        Assert.Equal(10, runs[1].Size);
        Assert.Equal(90, runs[2].Size);
    }

    /// <summary>
    /// A tag with a bad value stays as text together with its closing tag, as does a closing tag
    /// with no opener. A valid tag that is never closed is still removed.
    /// </summary>
    [Theory]
    [InlineData("Day  1 - Shanghai", "Day  1 - Shanghai")]
    [InlineData("a<b>b</b>c", "abc")]
    [InlineData("<size=12>x<color=#FF000080>y</color>z</size>", "xyz")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("</color>stray", "</color>stray")]
    [InlineData("<color=#GG0000>bad</color>", "<color=#GG0000>bad</color>")]
    [InlineData("<size=-3>neg</size>", "<size=-3>neg</size>")]
    [InlineData("<color=#00FF00>open to the end", "open to the end")]
    public void Markup_is_stripped_and_anything_that_is_not_markup_stays_text(string input, string plain) =>
        Assert.Equal(plain, RichText.Strip(input));

    [Fact]
    public void Nested_tags_restore_the_outer_colour_and_size()
    {
        var runs = RichText.Parse("<size=20>a<color=#FF0000FF>b<size=5>c</size>d</color>e</size>f", Base, 30);
        // Each closing tag brings back what was in force before its opener: "c" is 5 inside the
        // inner size, "d" returns to 20 and is still inside the colour, "e" loses the colour, and
        // "f" is back at the base size of 30.
        Assert.Equal(
            new[] { ("a", 20f), ("b", 20f), ("c", 5f), ("d", 20f), ("e", 20f), ("f", 30f) },
            runs.Select(r => (r.Text, r.Size)));
        Assert.Equal(Color.Red, runs[2].Color);
        Assert.Equal(Base, runs[4].Color);
    }
}
