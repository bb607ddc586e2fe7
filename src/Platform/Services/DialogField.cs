namespace HordeDay.Platform.Services;

/// <summary>An input field of a dialog: a placeholder shown while it is empty, and whether it hides its text.</summary>
public sealed class DialogField
{
    public const char HiddenMark = '\u2022';

    public DialogField(string placeholder, bool secured, string initial = "")
    {
        Placeholder = placeholder;
        Secured = secured;
        Entry = new TextEntry(initial);
    }

    public string Placeholder { get; }

    /// <summary>A secured field shows one mark per character and nothing of the text itself.</summary>
    public bool Secured { get; }

    public TextEntry Entry { get; }

    /// <summary>The characters as they may be shown: the text itself, or marks for a secured field.</summary>
    public string Visible => Secured ? new string(HiddenMark, Entry.Length) : Entry.Text;
}
