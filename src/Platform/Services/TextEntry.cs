namespace HordeDay.Platform.Services;

/// <summary>
/// The text of one input field and its caret. Only printable characters go in: line breaks and other
/// control characters from a paste are dropped, so what a field holds is always one line of visible text.
/// </summary>
public sealed class TextEntry
{
    private readonly System.Text.StringBuilder _text = new();

    public TextEntry(string initial = "", int maxLength = 256)
    {
        MaxLength = maxLength;
        Insert(initial);
    }

    public int MaxLength { get; }

    public string Text => _text.ToString();

    /// <summary>Where the next character goes: 0 before the first one, <c>Text.Length</c> after the last.</summary>
    public int Caret { get; private set; }

    public int Length => _text.Length;

    public void Insert(string typed)
    {
        foreach (var c in typed)
        {
            if (char.IsControl(c) || _text.Length >= MaxLength)
            {
                continue;
            }
            _text.Insert(Caret, c);
            Caret++;
        }
    }

    public void Backspace()
    {
        if (Caret > 0)
        {
            Caret--;
            _text.Remove(Caret, 1);
        }
    }

    public void Delete()
    {
        if (Caret < _text.Length)
        {
            _text.Remove(Caret, 1);
        }
    }

    public void MoveCaret(int by) => Caret = Math.Clamp(Caret + by, 0, _text.Length);

    public void Home() => Caret = 0;

    public void End() => Caret = _text.Length;
}
