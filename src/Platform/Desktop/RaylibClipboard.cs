using HordeDay.Platform.Services;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>The window's clipboard (the X11 or Wayland selection); used from the window's thread only.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
