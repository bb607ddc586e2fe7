using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Services;

/// <summary>
/// The desktop's modal dialogs, drawn by the game above everything else. One is shown at a time; later ones
/// wait their turn. While one is up it owns the keyboard (typing, Backspace, Delete, the arrows, Home and End,
/// Tab between fields, Ctrl+V pastes, Enter presses the last button, Escape the first) and its backdrop takes
/// every click. The completion runs once, on the main thread, with the button and the texts.
/// </summary>
public sealed class DialogService
{
    private const double RepeatDelay = 0.45;
    private const double RepeatInterval = 0.04;

    private readonly World _world;
    private readonly Queue<ModalDialog> _waiting = new();
    private DialogView? _view;
    private Key _repeating;
    private double _repeatAt;

    internal DialogService(World world) => _world = world;

    /// <summary>The dialog on screen, if any.</summary>
    public ModalDialog? Current { get; private set; }

    public int Waiting => _waiting.Count;

    public void Show(ModalDialog dialog)
    {
        if (Current is null)
        {
            Present(dialog);
        }
        else
        {
            _waiting.Enqueue(dialog);
        }
    }

    /// <summary>Presses a button of the dialog on screen, as a click on it does.</summary>
    public void Press(int button)
    {
        var dialog = Current;
        if (dialog is null || button < 0 || button >= dialog.Buttons.Count)
        {
            return;
        }
        Close();
        try
        {
            dialog.Completion?.Invoke(dialog.ResultFor(button));
        }
        catch (Exception ex)
        {
            _world.Log.Exception(this, ex);
        }
        if (Current is null && _waiting.Count > 0)
        {
            Present(_waiting.Dequeue());
        }
    }

    /// <summary>What a field shows now: its text (marks for a secured one) or its placeholder, with the
    /// caret.</summary>
    public string FieldLabel(int field) => _view?.FieldLabel(field) ?? "";

    internal void HandleInput(InputState input)
    {
        var dialog = Current;
        if (dialog is null)
        {
            return;
        }
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        if (dialog.FocusedField is { } field)
        {
            Edit(field.Entry, input, ctrl);
            if (input.GetKeyDown(Key.Tab) && dialog.Fields.Count > 1)
            {
                var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
                dialog.Focus = (dialog.Focus + (back ? dialog.Fields.Count - 1 : 1)) % dialog.Fields.Count;
            }
        }
        var enter = input.GetKeyDown(Key.Enter);
        var escape = input.GetKeyDown(Key.Escape);
        input.CaptureKeyboard();
        if (enter)
        {
            Press(dialog.EnterButton);
        }
        else if (escape)
        {
            Press(0);
        }
        else
        {
            _view?.Refresh(_world.Time.UnscaledTime);
        }
    }

    private void Edit(TextEntry entry, InputState input, bool ctrl)
    {
        if (ctrl && input.GetKeyDown(Key.V))
        {
            entry.Insert(_world.App.Clipboard.GetText());
        }
        else if (!ctrl)
        {
            entry.Insert(input.TypedText);
        }
        if (Repeats(input, Key.Backspace))
        {
            entry.Backspace();
        }
        if (Repeats(input, Key.Delete))
        {
            entry.Delete();
        }
        if (Repeats(input, Key.Left))
        {
            entry.MoveCaret(-1);
        }
        if (Repeats(input, Key.Right))
        {
            entry.MoveCaret(1);
        }
        if (input.GetKeyDown(Key.Home))
        {
            entry.Home();
        }
        if (input.GetKeyDown(Key.End))
        {
            entry.End();
        }
    }

    /// <summary>
    /// A press, then, while the key is held, repeats as a desktop text field does: the first after 0.45 s, then
    /// 25 a second.
    /// </summary>
    private bool Repeats(InputState input, Key key)
    {
        var now = _world.Time.UnscaledTime;
        if (input.GetKeyDown(key))
        {
            _repeating = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (_repeating == key && input.GetKey(key) && now >= _repeatAt)
        {
            _repeatAt += RepeatInterval;
            return true;
        }
        return false;
    }

    private void Present(ModalDialog dialog)
    {
        Current = dialog;
        _view = new DialogView(_world, this, dialog);
        _view.Refresh(_world.Time.UnscaledTime);
    }

    private void Close()
    {
        _view?.Dispose();
        _view = null;
        Current = null;
    }

    /// <summary>The dialog's interface objects; made when it shows, removed when it closes.</summary>
    private sealed class DialogView : IDisposable
    {
        private readonly SceneObject _root;
        private readonly ModalDialog _dialog;
        private readonly List<Text> _fieldTexts = new();
        private readonly List<Image> _fieldBoxes = new();
        private readonly World _world;

        public DialogView(World world, DialogService owner, ModalDialog dialog)
        {
            _world = world;
            // Wide enough for every button at a readable size.
            var width = MathF.Max(620f, dialog.Buttons.Count * 170f + 40f);
            _dialog = dialog;
            _root = ServiceUi.Layer(world, "dialog", ServiceUi.DialogLayer);
            ServiceUi.Backdrop(world, _root.Transform);
            var lines = dialog.Message.Split('\n');
            var messageHeight = MathF.Max(40f, lines.Length * 30f);
            var fieldsTop = 86f + messageHeight;
            var height = fieldsTop + dialog.Fields.Count * 70f + 104f;
            var panel = ServiceUi.Element(
                world, "panel", _root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
            ServiceUi.Box(panel, ServiceUi.Panel, 18f);
            var top = new Vector2(0.5f, 0f);
            ServiceUi.Label(
                world, "title", panel.Transform, ServiceUi.Literal(dialog.Title), 34f, top, new Vector2(0, 22),
                new Vector2(width - 40, 44));
            var message = ServiceUi.Label(
                world, "message", panel.Transform, ServiceUi.Literal(dialog.Message), 24f, top, new Vector2(0, 74),
                new Vector2(width - 40, messageHeight));
            message.FontSize = ServiceUi.FittingSize(world, lines, 24f, width - 48f);
            for (var i = 0; i < dialog.Fields.Count; i++)
            {
                var index = i;
                var box = ServiceUi.Element(
                    world, "field" + i, panel.Transform, top, new Vector2(0, fieldsTop + i * 70),
                    new Vector2(width - 80, 54));
                _fieldBoxes.Add(ServiceUi.Box(box, ServiceUi.FieldBack, 8f));
                box.AddComponent<Button>().OnClick = () => dialog.Focus = index;
                _fieldTexts.Add(
                    ServiceUi.Label(world, "text", box.Transform, "", 26f, new Vector2(0, 0.5f), new Vector2(16, 0),
                        new Vector2(width - 112, 54), TextAlign.Left));
            }
            var count = dialog.Buttons.Count;
            var buttonWidth = MathF.Min(220f, (width - 40f - (count - 1) * 16f) / count);
            var row = count * buttonWidth + (count - 1) * 16f;
            for (var i = 0; i < count; i++)
            {
                var index = i;
                var x = -row / 2f + buttonWidth / 2f + i * (buttonWidth + 16f);
                var colour = i == dialog.EnterButton && count > 1 ? ServiceUi.ConfirmBack : ServiceUi.ButtonBack;
                ServiceUi.Button(
                    world, "button" + i, panel.Transform, ServiceUi.Literal(dialog.Buttons[i]), colour,
                    new Vector2(0.5f, 1f), new Vector2(x, -22), new Vector2(buttonWidth, 58), () => owner.Press(index));
            }
        }

        public string FieldLabel(int field) => field >= 0 && field < _fieldTexts.Count ? _fieldTexts[field].Value : "";

        public void Refresh(double now)
        {
            // The caret blinks twice a second; its place is kept (drawn clear) while it is off, so the text stays put.
            var caretOn = now % 1.0 < 0.5;
            for (var i = 0; i < _fieldTexts.Count; i++)
            {
                var field = _dialog.Fields[i];
                var focused = i == _dialog.Focus;
                _fieldBoxes[i].Color = focused ? ServiceUi.FieldFocus : ServiceUi.FieldBack;
                _fieldTexts[i].Value = Compose(field, focused, caretOn);
            }
        }

        private static string Compose(DialogField field, bool focused, bool caretOn)
        {
            var caret = !focused ? "" : caretOn ? "|" : "<color=#00000000>|</color>";
            if (field.Entry.Length == 0)
            {
                return caret + $"<color=#8C8F99>{ServiceUi.Literal(field.Placeholder)}</color>";
            }
            var shown = field.Visible;
            var at = field.Entry.Caret;
            return ServiceUi.Literal(shown[..at]) + caret + ServiceUi.Literal(shown[at..]);
        }

        public void Dispose()
        {
            if (_root.IsAlive)
            {
                _world.Destroy(_root);
            }
        }
    }
}
