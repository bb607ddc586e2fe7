namespace HordeDay.Platform.Services;

/// <summary>
/// A dialog the player answers before anything else: a title, a message, buttons and zero to two fields.
/// Enter presses the last button (the confirming one, as in "Cancel", "Ok") unless another is the
/// default, Escape the first.
/// </summary>
public sealed class ModalDialog
{
    public ModalDialog(
        string title, string message, IReadOnlyList<string> buttons, IReadOnlyList<DialogField>? fields = null,
        Action<DialogResult>? completion = null)
    {
        Title = title;
        Message = message;
        // A dialog with no button could never be closed; it gets the usual one.
        Buttons = buttons.Count > 0 ? buttons.ToArray() : new[] { "Ok" };
        Fields = fields?.ToArray() ?? Array.Empty<DialogField>();
        Completion = completion;
    }

    public string Title { get; }
    public string Message { get; }
    public IReadOnlyList<string> Buttons { get; }
    public IReadOnlyList<DialogField> Fields { get; }
    public Action<DialogResult>? Completion { get; }

    /// <summary>The button Enter presses: the last one unless the dialog says otherwise.</summary>
    public int DefaultButton { get; init; } = -1;

    internal int EnterButton => DefaultButton >= 0 && DefaultButton < Buttons.Count ? DefaultButton : Buttons.Count - 1;

    /// <summary>The field that takes the typing (Tab or a click moves it).</summary>
    public int Focus { get; set; }

    public DialogField? FocusedField => Fields.Count > 0 ? Fields[Math.Clamp(Focus, 0, Fields.Count - 1)] : null;

    public DialogResult ResultFor(int button) =>
        new(Buttons[button], button, Fields.Select(static f => f.Entry.Text).ToArray());
}
