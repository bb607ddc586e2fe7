using System.Numerics;
using HordeDay.Platform.Input;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>Reads the keyboard, mouse and first gamepad once per frame into the world's input state.</summary>
internal static class RaylibInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static readonly (HordeDay.Platform.Input.MouseButton Ours, Raylib_cs.MouseButton Theirs)[] Buttons =
    {
        (HordeDay.Platform.Input.MouseButton.Left, Raylib_cs.MouseButton.Left),
        (HordeDay.Platform.Input.MouseButton.Right, Raylib_cs.MouseButton.Right),
        (HordeDay.Platform.Input.MouseButton.Middle, Raylib_cs.MouseButton.Middle),
    };

    /// <summary>
    /// Reports what happened since the last poll: every key and button press as it came (a tap released before
    /// this poll included), then the state now.
    /// </summary>
    public static void Poll(InputState input)
    {
        // The library queues every key press of the poll, so a tap shorter than a frame is still there.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            input.KeyPressed((Key)code);
        }
        foreach (var k in Keys)
        {
            input.SetKey(k, Raylib.IsKeyDown((KeyboardKey)(int)k));
        }
        input.SetFocused(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF))
            {
                input.AddTypedText(char.ConvertFromUtf32(c));
            }
        }
        input.SetMouse(Raylib.GetMousePosition(), Raylib.GetMouseWheelMove());
        foreach (var (ours, theirs) in Buttons)
        {
            for (var n = GlfwMouseHook.TakePresses((int)theirs); n > 0; n--)
            {
                input.MouseButtonPressed(ours);
            }
            input.SetMouseButton(ours, Raylib.IsMouseButtonDown(theirs));
        }
        var pad = Raylib.IsGamepadAvailable(0);
        var stick = Vector2.Zero;
        if (pad)
        {
            stick = new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() < 0.2f)
            {
                stick = Vector2.Zero;
            }
            input.SetPadButton(PadButton.South, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
            input.SetPadButton(PadButton.East, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
            input.SetPadButton(PadButton.West, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft));
            input.SetPadButton(PadButton.North, Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceUp));
            input.SetPadButton(PadButton.Start, Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
            input.SetPadButton(PadButton.Select, Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft));
        }
        input.SetPad(pad, stick);
    }
}
