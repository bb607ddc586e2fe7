using System.Numerics;

namespace HordeDay.Platform.Input;

/// <summary>
/// Input as read once at the start of each frame. The window back end (or a test) reports what happened since
/// the last frame: the state now with the Set methods, and every press as it came with <see cref="KeyPressed"/>
/// and <see cref="MouseButtonPressed"/> (or both at once with <see cref="KeyEvent"/> and
/// <see cref="MouseButtonEvent"/>). <see cref="BeginFrame"/> turns it into this frame's held, pressed and
/// released keys. A press released again before the frame began (a quick tap, a touchpad click) still counts:
/// the key reads as pressed and held for that frame and released in the next.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 400;

    /// <summary>Presses kept waiting for their frame at most; more from a flooding source are dropped.</summary>
    private const int MaxWaitingPresses = 4;
    private readonly bool[] _raw = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly int[] _hits = new int[KeyCount];
    private readonly bool[] _mouseRaw = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly bool[] _padRaw = new bool[6];
    private readonly bool[] _padDown = new bool[6];
    private readonly bool[] _padPressed = new bool[6];
    private readonly int[] _mouseHits = new int[3];
    private readonly System.Text.StringBuilder _rawTyped = new();
    private string _typed = "";
    private bool _keyboardCaptured;

    /// <summary>Mouse position in screen pixels, origin at the top-left corner.</summary>
    public Vector2 MousePosition { get; private set; }

    public float MouseWheel { get; private set; }

    /// <summary>Left stick of the first gamepad, each axis in [-1, 1], +Y up (dead zone applied).</summary>
    public Vector2 PadLeftStick { get; private set; }

    public bool PadConnected { get; private set; }

    private bool _rawFocused = true;
    private bool _focusReported;
    private bool _focusSeen;

    /// <summary>Whether the game's window has the keyboard focus this frame (always, without a window).</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>True in the frame the window lost the focus.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Reports whether the window has the focus; read at the start of the next frame.</summary>
    public void SetFocused(bool focused)
    {
        _rawFocused = focused;
        _focusReported = true;
    }

    private Vector2 _rawMouse;
    private float _rawWheel;
    private Vector2 _rawStick;
    private bool _rawPad;

    public bool GetKey(Key key) => !_keyboardCaptured && InRange(key) && _down[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => !_keyboardCaptured && InRange(key) && _pressed[(int)key];

    public bool GetKeyUp(Key key) => !_keyboardCaptured && InRange(key) && _released[(int)key];

    /// <summary>The characters typed this frame, in order (layout and shift already applied by the system).</summary>
    public string TypedText => _keyboardCaptured ? "" : _typed;

    /// <summary>
    /// Takes the keyboard for the rest of this frame: a modal dialog reads its keys first and calls this, so
    /// the game below it does not also see Escape (pause) or the letters (steering). Released every frame.
    /// </summary>
    public void CaptureKeyboard() => _keyboardCaptured = true;

    /// <summary>Reports typed text (the window back end, or a test); it shows in the next frame's <see
    /// cref="TypedText"/>.</summary>
    public void AddTypedText(string text) => _rawTyped.Append(text);

    public bool GetMouseButton(MouseButton b) => _mouseDown[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => _mousePressed[(int)b];

    public bool GetMouseButtonUp(MouseButton b) => _mouseReleased[(int)b];

    public void SetKey(Key key, bool down)
    {
        if (InRange(key))
        {
            _raw[(int)key] = down;
        }
    }

    /// <summary>The key went down since the last frame, whether or not it is still down now.</summary>
    public void KeyPressed(Key key)
    {
        if (InRange(key))
        {
            _hits[(int)key] = Math.Min(_hits[(int)key] + 1, MaxWaitingPresses);
        }
    }

    /// <summary>One key event as a window system delivers it: down (a press) or up.</summary>
    public void KeyEvent(Key key, bool down)
    {
        if (down)
        {
            KeyPressed(key);
        }
        SetKey(key, down);
    }

    /// <summary>Presses a key for exactly one frame (the next one), then releases it.</summary>
    public void Tap(Key key)
    {
        KeyEvent(key, true);
        KeyEvent(key, false);
    }

    public void SetMouse(Vector2 position, float wheel = 0f)
    {
        _rawMouse = position;
        _rawWheel += wheel;
    }

    public void SetMouseButton(MouseButton button, bool down) => _mouseRaw[(int)button] = down;

    /// <summary>The button went down since the last frame, whether or not it is still down now.</summary>
    public void MouseButtonPressed(MouseButton button) =>
        _mouseHits[(int)button] = Math.Min(_mouseHits[(int)button] + 1, MaxWaitingPresses);

    /// <summary>One mouse button event as a window system delivers it: down (a press) or up.</summary>
    public void MouseButtonEvent(MouseButton button, bool down)
    {
        if (down)
        {
            MouseButtonPressed(button);
        }
        SetMouseButton(button, down);
    }

    /// <summary>A click at a point: down in the next frame, up in the one after.</summary>
    public void Click(Vector2 position, MouseButton button = MouseButton.Left)
    {
        _rawMouse = position;
        MouseButtonEvent(button, true);
        MouseButtonEvent(button, false);
    }

    public void SetPad(bool connected, Vector2 leftStick)
    {
        _rawPad = connected;
        _rawStick = leftStick;
    }

    public void SetPadButton(PadButton b, bool down) => _padRaw[(int)b] = down;

    /// <summary>Turns what was reported into this frame's state; the loop calls it as every frame starts.</summary>
    internal void BeginFrame()
    {
        _keyboardCaptured = false;
        _typed = _rawTyped.ToString();
        _rawTyped.Clear();
        Latch(_raw, _hits, _down, _pressed, _released);
        Latch(_mouseRaw, _mouseHits, _mouseDown, _mousePressed, _mouseReleased);
        for (var i = 0; i < _padRaw.Length; i++)
        {
            _padPressed[i] = _padRaw[i] && !_padDown[i];
            _padDown[i] = _padRaw[i];
        }
        // A window that opens without the focus has not lost it: only a change after the first report counts.
        FocusLost = _focusSeen && Focused && !_rawFocused;
        Focused = _rawFocused;
        _focusSeen |= _focusReported;
        MousePosition = _rawMouse;
        MouseWheel = _rawWheel;
        _rawWheel = 0f;
        PadConnected = _rawPad;
        PadLeftStick = _rawStick;
    }

    /// <summary>
    /// This frame's state of each key or button from its state now and the presses since the last frame. A press
    /// already released again makes the key down for this one frame, so the next frame sees it go up. A press of
    /// a key that still reads as down (it went up and down again in between) shows the release in this frame
    /// and the press in the next. Presses wait their turn, one per down frame, so quick taps in a row all count.
    /// </summary>
    private static void Latch(bool[] raw, int[] hits, bool[] down, bool[] pressed, bool[] released)
    {
        for (var i = 0; i < raw.Length; i++)
        {
            var was = down[i];
            bool now;
            if (hits[i] > 0 && was)
            {
                now = false;
            }
            else if (hits[i] > 0)
            {
                now = true;
                hits[i]--;
            }
            else
            {
                now = raw[i];
            }
            pressed[i] = now && !was;
            released[i] = !now && was;
            down[i] = now;
        }
    }

    private static bool InRange(Key key) => (int)key > 0 && (int)key < KeyCount;
}
