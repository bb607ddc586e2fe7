namespace HordeDay.Platform;

/// <summary>Size of the window's drawing area in pixels (the reference 1280x720 when headless).</summary>
public sealed class Screen
{
    public Screen(int width, int height) => Resize(width, height);

    public int width { get; private set; }

    public int height { get; private set; }

    public bool Fullscreen { get; internal set; }

    public void Resize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
