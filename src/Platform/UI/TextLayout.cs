using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.UI;

/// <summary>
/// A label's text read once: its markup runs split into lines ('\n' breaks), and the sizes and widths of the
/// last size it was measured at, so a label drawn the same way frame after frame is neither parsed nor
/// measured again.
/// </summary>
public sealed class TextLayout
{
    private readonly MarkedRun[] _runs;
    private readonly int[] _lineStarts;
    private readonly float[] _sizes;
    private readonly float[] _widths;
    private readonly float[] _lineHeights;
    private readonly float[] _lineWidths;
    private float _baseSize = float.NaN;
    private float _minSize = float.NaN;
    private float _sizeScale = float.NaN;
    private ITextMeasurer? _measurer;

    public TextLayout(string text)
    {
        Text = text;
        if (IsPlain(text))
        {
            // Most labels are a count or a word: one run, the text itself, nothing to parse.
            _runs = text.Length > 0 ? new[] { new MarkedRun(text, null, null) } : Array.Empty<MarkedRun>();
            _lineStarts = new[] { 0, _runs.Length };
            _sizes = new float[_runs.Length];
            _widths = new float[_runs.Length];
            _lineHeights = new float[1];
            _lineWidths = new float[1];
            return;
        }
        var runs = new List<MarkedRun>();
        var starts = new List<int> { 0 };
        foreach (var run in RichText.ParseMarked(text))
        {
            var parts = run.Text.Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    starts.Add(runs.Count);
                }
                if (parts[p].Length > 0)
                {
                    runs.Add(run with { Text = parts[p] });
                }
            }
        }
        starts.Add(runs.Count);
        _runs = runs.ToArray();
        _lineStarts = starts.ToArray();
        _sizes = new float[_runs.Length];
        _widths = new float[_runs.Length];
        _lineHeights = new float[LineCount];
        _lineWidths = new float[LineCount];
    }

    /// <summary>No markup, no line break and no character drawn as another.</summary>
    private static bool IsPlain(string text)
    {
        foreach (var c in text)
        {
            if (c is '<' or '\n' || RichText.ForDisplay(c) != c)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The text with its markup, as the label holds it.</summary>
    public string Text { get; }

    public int LineCount => _lineStarts.Length - 1;

    /// <summary>How often the runs were measured (a change of size or measurer measures them again).</summary>
    public int Measurements { get; private set; }

    /// <summary>The first run of a line; its runs end where the next line's start.</summary>
    public int LineStart(int line) => _lineStarts[line];

    public int LineEnd(int line) => _lineStarts[line + 1];

    public MarkedRun Run(int i) => _runs[i];

    /// <summary>The run's colour: its markup's, or the label's.</summary>
    public Color ColorOf(int run, Color baseColor) => _runs[run].Color ?? baseColor;

    /// <summary>Drawn size of a run at the last <see cref="Measure"/>.</summary>
    public float Size(int run) => _sizes[run];

    /// <summary>Drawn width of a run at the last <see cref="Measure"/>.</summary>
    public float Width(int run) => _widths[run];

    /// <summary>Height of a line: its largest run (0 for an empty line).</summary>
    public float LineHeight(int line) => _lineHeights[line];

    public float LineWidth(int line) => _lineWidths[line];

    /// <summary>All lines' heights added up.</summary>
    public float TotalHeight { get; private set; }

    /// <summary>
    /// Sizes and widths for a label of <paramref name="baseSize"/> (no run below <paramref name="minSize"/>),
    /// drawn scaled by <paramref name="sizeScale"/>; kept while these stay the same.
    /// </summary>
    public void Measure(float baseSize, float minSize, float sizeScale, ITextMeasurer measurer)
    {
        if (baseSize == _baseSize && minSize == _minSize && sizeScale == _sizeScale && measurer == _measurer)
        {
            return;
        }
        _baseSize = baseSize;
        _minSize = minSize;
        _sizeScale = sizeScale;
        _measurer = measurer;
        Measurements++;
        // Added up in double, as the sums they replace were.
        var total = 0.0;
        for (var line = 0; line < LineCount; line++)
        {
            var tallest = 0f;
            var width = 0.0;
            for (var i = _lineStarts[line]; i < _lineStarts[line + 1]; i++)
            {
                var size = MathF.Max(_runs[i].Size ?? baseSize, minSize) * sizeScale;
                _sizes[i] = size;
                _widths[i] = measurer.Measure(_runs[i].Text, size).X;
                width += _widths[i];
                tallest = i == _lineStarts[line] ? size : MathF.Max(tallest, size);
            }
            _lineHeights[line] = tallest;
            _lineWidths[line] = (float)width;
            total += tallest;
        }
        TotalHeight = (float)total;
    }
}
