using System.Numerics;

namespace HordeDay.Platform;

/// <summary>
/// Input as read once at the start of each frame. The window back end (or a test) reports raw state with
/// the Set methods; <see cref="BeginFrame"/> turns it into this frame's held, pressed and released keys.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = 400;
    private readonly bool[] _raw = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _pressed = new bool[KeyCount];
    private readonly bool[] _released = new bool[KeyCount];
    private readonly List<Key> _taps = new();
    private readonly List<Key> _tapsToRelease = new();
    private readonly bool[] _mouseRaw = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly bool[] _padRaw = new bool[6];
    private readonly bool[] _padDown = new bool[6];
    private readonly bool[] _padPressed = new bool[6];
    private readonly List<MouseButton> _clicks = new();
    private readonly List<MouseButton> _clicksToRelease = new();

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

    public bool GetKey(Key key) => InRange(key) && _down[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => InRange(key) && _pressed[(int)key];

    public bool GetKeyUp(Key key) => InRange(key) && _released[(int)key];

    public bool GetMouseButton(MouseButton b) => _mouseDown[(int)b];

    public bool GetMouseButtonDown(MouseButton b) => _mousePressed[(int)b];

    public bool GetMouseButtonUp(MouseButton b) => _mouseReleased[(int)b];

    public bool GetPadButton(PadButton b) => _padDown[(int)b];

    public bool GetPadButtonDown(PadButton b) => _padPressed[(int)b];

    public void SetKey(Key key, bool down)
    {
        if (InRange(key))
        {
            _raw[(int)key] = down;
        }
    }

    /// <summary>Presses a key for exactly one frame (the next one), then releases it.</summary>
    public void Tap(Key key) => _taps.Add(key);

    public void SetMouse(Vector2 position, float wheel = 0f)
    {
        _rawMouse = position;
        _rawWheel += wheel;
    }

    public void SetMouseButton(MouseButton button, bool down) => _mouseRaw[(int)button] = down;

    /// <summary>A click at a point: down in the next frame, up in the one after.</summary>
    public void Click(Vector2 position, MouseButton button = MouseButton.Left)
    {
        _rawMouse = position;
        _clicks.Add(button);
    }

    public void SetPad(bool connected, Vector2 leftStick)
    {
        _rawPad = connected;
        _rawStick = leftStick;
    }

    public void SetPadButton(PadButton b, bool down) => _padRaw[(int)b] = down;

    /// <summary>Latches the raw state into this frame's state; called by the loop at the start of every frame.</summary>
    internal void BeginFrame()
    {
        foreach (var k in _tapsToRelease)
        {
            _raw[(int)k] = false;
        }
        _tapsToRelease.Clear();
        foreach (var k in _taps)
        {
            if (InRange(k))
            {
                _raw[(int)k] = true;
                _tapsToRelease.Add(k);
            }
        }
        _taps.Clear();
        for (var i = 0; i < KeyCount; i++)
        {
            var was = _down[i];
            var now = _raw[i];
            _pressed[i] = now && !was;
            _released[i] = !now && was;
            _down[i] = now;
        }
        foreach (var b in _clicksToRelease)
        {
            _mouseRaw[(int)b] = false;
        }
        _clicksToRelease.Clear();
        foreach (var b in _clicks)
        {
            _mouseRaw[(int)b] = true;
            _clicksToRelease.Add(b);
        }
        _clicks.Clear();
        for (var i = 0; i < 3; i++)
        {
            var was = _mouseDown[i];
            var now = _mouseRaw[i];
            _mousePressed[i] = now && !was;
            _mouseReleased[i] = !now && was;
            _mouseDown[i] = now;
        }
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

    private static bool InRange(Key key) => (int)key > 0 && (int)key < KeyCount;
}
