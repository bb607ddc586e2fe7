using HordeDay.Platform.Services;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// The window's clipboard (the X11 or Wayland selection). Its calls talk to the window system, so they are made
/// on the window's thread, also when game code on the simulation thread asks.
/// </summary>
internal sealed class RaylibClipboard(DesktopWindow window) : IClipboard
{
    public string GetText() => window.OnWindowThread(() => Raylib.GetClipboardText_() ?? "");

    public void SetText(string text) => window.OnWindowThread(() => Raylib.SetClipboardText(text));
}
