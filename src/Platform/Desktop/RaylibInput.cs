using System.Numerics;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>Reads the keyboard, mouse and first gamepad once per frame into the world's input state.</summary>
internal static class RaylibInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public static void Poll(InputState input)
    {
        foreach (var k in Keys)
        {
            input.SetKey(k, Raylib.IsKeyDown((KeyboardKey)(int)k));
        }
        input.SetFocused(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        input.SetMouse(Raylib.GetMousePosition(), Raylib.GetMouseWheelMove());
        input.SetMouseButton(Platform.MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(Platform.MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(Platform.MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        var pad = Raylib.IsGamepadAvailable(0);
        var stick = Vector2.Zero;
        if (pad)
        {
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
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
