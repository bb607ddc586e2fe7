namespace HordeDay.Platform;

/// <summary>
/// An image the GUI and UI draw. The game makes its own images: a solid colour, or pixels it generates.
/// The window back end uploads the pixels on first use; headless runs never do.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color[] pixels)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException("pixel count does not match the size", nameof(pixels));
        }
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    /// <summary>Set by the renderer once the pixels are on the graphics card.</summary>
    internal object? GpuHandle { get; set; }

    public static Texture Solid(string name, Color color) => new(name, 1, 1, new[] { color });

    /// <summary>A texture drawn by a function of (x, y) in pixels.</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> pixel)
    {
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                pixels[y * width + x] = pixel(x, y);
            }
        }
        return new Texture(name, width, height, pixels);
    }
}
