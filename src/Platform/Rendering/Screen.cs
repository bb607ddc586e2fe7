namespace HordeDay.Platform.Rendering;

/// <summary>Size of the window's drawing area in pixels (the reference 1280x720 when headless).</summary>
public sealed class Screen
{
    public Screen(int width, int height) => Resize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool Fullscreen { get; internal set; }

    public void Resize(int w, int h)
    {
        Width = Math.Max(1, w);
        Height = Math.Max(1, h);
    }
}
