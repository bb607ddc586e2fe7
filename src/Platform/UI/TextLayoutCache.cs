namespace HordeDay.Platform.UI;

/// <summary>
/// The layouts of the texts drawn lately, by their text: a label that shows the same text frame after frame is
/// laid out once; one whose text changes is laid out again, and layouts not drawn for a while are let go.
/// </summary>
public sealed class TextLayoutCache
{
    /// <summary>Frames a layout is kept after it was last drawn.</summary>
    public const int KeepFrames = 120;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _stale = new();
    private long _frame;

    /// <summary>How many texts were laid out (parsed and split into lines) since the cache was made.</summary>
    public int Layouts { get; private set; }

    public int Count => _entries.Count;

    /// <summary>The layout of <paramref name="text"/>, made now if it is not kept.</summary>
    public TextLayout Get(string text)
    {
        if (_entries.TryGetValue(text, out var entry))
        {
            entry.LastFrame = _frame;
            return entry.Layout;
        }
        Layouts++;
        var layout = new TextLayout(text);
        _entries[text] = new Entry(layout) { LastFrame = _frame };
        return layout;
    }

    /// <summary>Ends a frame; every <see cref="KeepFrames"/> frames the layouts not drawn since are let go.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % KeepFrames != 0)
        {
            return;
        }
        foreach (var (text, entry) in _entries)
        {
            if (_frame - entry.LastFrame > KeepFrames)
            {
                _stale.Add(text);
            }
        }
        foreach (var text in _stale)
        {
            _entries.Remove(text);
        }
        _stale.Clear();
    }

    private sealed class Entry(TextLayout layout)
    {
        public TextLayout Layout { get; } = layout;
        public long LastFrame { get; set; }
    }
}
