/*
 * Checks TextLayout, TextLayoutCache and NumberText: that they give the right text and sizes, and
 * that they do work again only when their input changes. The layout is compared run by run with a
 * reference the test builds itself from RichText.Parse, and the savings are seen through counters
 * (Measurements, Layouts, Calls), object identity and allocated bytes. A layout has to be measured
 * before its sizes and widths are read, and a cache counts its frames by calls to EndFrame. One
 * ApproximateTextMeasurer serves all the tests, directly or behind the counting wrapper.
 */
using System.Globalization;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Tests.UI;

public class TextLayoutTests
{
    private static readonly ApproximateTextMeasurer Measurer = new();

    /// <summary>Counts the texts it measures, so a test sees when a layout measures again.</summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Goes up once per text measured, not once per layout, so a text of three runs adds three
        /// each time it is laid out.
        /// </summary>
        public int Calls { get; private set; }

        public System.Numerics.Vector2 Measure(string text, float size)
        {
            Calls++;
            return Measurer.Measure(text, size);
        }
    }

    /// <summary>
    /// The third case raises the markup's 10 to the minimum of 20 and then scales it by 0.75,
    /// giving 15, while the text around it becomes 40 * 0.75 = 30.
    /// </summary>
    [Theory]
    [InlineData("Day  1 - Shanghai", 28f, 0f, 1f)]
    [InlineData("Malcolm<color=#81C194FF><size=10>'s Zombie</size></color>", 40f, 0f, 1.5f)]
    [InlineData("Malcolm<color=#81C194FF><size=10>'s Zombie</size></color>", 40f, 20f, 0.75f)]
    [InlineData("first\nsecond <size=50>big</size>\n\nlast", 30f, 0f, 1f)]
    [InlineData("<color=#FF0000FF>red\nstill red</color> white", 24f, 0f, 2f)]
    [InlineData("<color=#00FF00FF></color>", 24f, 0f, 1f)]
    [InlineData("\uFF37in\uFF01 12", 24f, 0f, 1f)]
    [InlineData("", 24f, 0f, 1f)]
    public void A_layout_has_the_runs_lines_sizes_and_widths_of_the_parsed_text(
        string text, float size, float min, float scale)
    {
        var layout = new TextLayout(text);
        layout.Measure(size, min, scale, Measurer);

        var runs = RichText.Parse(text, Color.Yellow, size, min);
        // Starts with one empty line, because an empty text, or one with only tags in it, still
        // counts as a single line without runs.
        var lines = new List<List<TextRun>> { new() };
        foreach (var run in runs)
        {
            var parts = run.Text.Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                // A newline opens a line only before the second and later pieces. The run
                // "\n\nlast" splits into "", "" and "last", so it closes the current line, leaves
                // an empty one and puts "last" on the next.
                if (p > 0)
                {
                    lines.Add(new List<TextRun>());
                }
                if (parts[p].Length > 0)
                {
                    // The piece keeps the colour and size of its run, so markup that spans a
                    // newline carries on in the next line.
                    lines[^1].Add(run with { Text = parts[p] });
                }
            }
        }
        Assert.Equal(lines.Count, layout.LineCount);
        var total = 0f;
        for (var l = 0; l < lines.Count; l++)
        {
            var want = lines[l];
            Assert.Equal(want.Count, layout.LineEnd(l) - layout.LineStart(l));
            // A line without runs has no height at all, not that of the base size; Max would also
            // throw on an empty list.
            var height = want.Count == 0 ? 0f : want.Max(r => r.Size) * scale;
            Assert.Equal(height, layout.LineHeight(l));
            // Compared to three decimals, since adding floats in another order or precision can
            // change the last digits.
            Assert.Equal(want.Sum(r => Measurer.Measure(r.Text, r.Size * scale).X), layout.LineWidth(l), 3);
            total += height;
            for (var k = 0; k < want.Count; k++)
            {
                // Runs are numbered through the whole layout, so a position within a line becomes
                // an index by adding the line's start.
                var i = layout.LineStart(l) + k;
                Assert.Equal(want[k].Text, layout.Run(i).Text);
                // Both sides get the same default colour, so runs without a colour tag must match
                // as well as tagged ones.
                Assert.Equal(want[k].Color, layout.ColorOf(i, Color.Yellow));
                Assert.Equal(want[k].Size * scale, layout.Size(i));
                Assert.Equal(Measurer.Measure(want[k].Text, want[k].Size * scale).X, layout.Width(i));
            }
        }
        Assert.Equal(total, layout.TotalHeight, 3);
    }

    [Fact]
    public void A_layout_measures_again_only_when_its_size_scale_or_measurer_changes()
    {
        var counting = new CountingMeasurer();
        var layout = new TextLayout("a<size=10>b</size>c");
        layout.Measure(20f, 0f, 1f, counting);
        layout.Measure(20f, 0f, 1f, counting);
        Assert.Equal(1, layout.Measurements);
        // The tags split the text into the runs a, b and c, measured once each; the second,
        // identical call added nothing.
        Assert.Equal(3, counting.Calls);

        layout.Measure(20f, 12f, 1f, counting); // a smallest size raises the markup's 10
        Assert.Equal(12f, layout.Size(1));
        layout.Measure(20f, 12f, 2f, counting);
        // The minimum applies before the scale: 10 is raised to 12 and doubled to 24. Scaling
        // first would give 20, which is already above 12.
        Assert.Equal(24f, layout.Size(1));
        Assert.Equal(40f, layout.Size(0));
        layout.Measure(20f, 12f, 2f, Measurer);
        Assert.Equal(4, layout.Measurements);
        // Three measurements of three runs went through the counting measurer; the fourth used the
        // plain one and is not counted here.
        Assert.Equal(9, counting.Calls);
    }

    [Fact]
    public void An_unchanged_text_is_laid_out_once_and_a_changed_one_again()
    {
        var cache = new TextLayoutCache();
        var label = "Coins: 12";
        var first = cache.Get(label);
        for (var frame = 0; frame < 500; frame++)
        {
            // A label set to an equal string built anew each frame is still the same text.
            Assert.Same(first, cache.Get(string.Concat("Coins: ", "12")));
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Layouts);

        var changed = cache.Get("Coins: 13");
        Assert.NotSame(first, changed);
        Assert.Equal("Coins: 13", changed.Text);
        Assert.Equal(2, cache.Layouts);
    }

    [Fact]
    public void Layouts_not_drawn_for_a_while_are_let_go_and_drawn_ones_kept()
    {
        var cache = new TextLayoutCache();
        for (var n = 0; n < 50; n++)
        {
            // A count that changed every frame for a while.
            cache.Get(n.ToString(CultureInfo.InvariantCulture));
            // Asked for in each frame beside the changing number, so it stays in use while the
            // numbers fall out of use one by one.
            cache.Get("kept");
            cache.EndFrame();
        }
        // No number is asked for in these frames, so even the last of them goes unused for longer
        // than KeepFrames.
        for (var frame = 0; frame < 3 * TextLayoutCache.KeepFrames; frame++)
        {
            cache.Get("kept");
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Count);
        // Fifty numbers and "kept" make 51 layouts; the count is of layouts built, so letting them
        // go does not lower it.
        Assert.Equal(51, cache.Layouts);
        cache.Get("7");
        // The layout for "7" was let go, so asking again has to build it anew.
        Assert.Equal(52, cache.Layouts);
    }

    [Fact]
    public void Getting_a_kept_layout_and_measuring_it_allocates_nothing()
    {
        var cache = new TextLayoutCache();
        var texts = new[] { "12", "Day  3 - Tokyo", "a<color=#FF0000FF>b</color>\nc" };
        void Frame()
        {
            foreach (var t in texts)
            {
                cache.Get(t).Measure(28f, 0f, 1.25f, Measurer);
            }
            cache.EndFrame();
        }
        // The first frame builds and measures the three layouts, so the frames counted below find
        // them ready in the cache.
        Frame();
        var bytes = TestSupport.SteadyState.Allocated(() =>
        {
            for (var i = 0; i < 300; i++)
            {
                Frame();
            }
        });
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Kept - 1 and Kept lie on either side of the limit below which strings are stored, and -3
    /// lies below the stored range.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(7, " m")]
    [InlineData(NumberText.Kept - 1, "")]
    [InlineData(NumberText.Kept, " m")]
    [InlineData(-3, "")]
    public void A_number_text_reads_as_the_number_with_its_ending(int n, string suffix)
    {
        var texts = new NumberText(suffix);
        var text = texts.Of(n);
        Assert.Equal(n.ToString(CultureInfo.InvariantCulture) + suffix, text);
        // Only numbers from 0 to Kept - 1 promise the same string object again; for others just
        // the wording is checked.
        if (n is >= 0 and < NumberText.Kept)
        {
            Assert.Same(text, texts.Of(n));
        }
        Assert.NotEqual(text, texts.Of(n + 1));
    }
}
