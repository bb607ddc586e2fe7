namespace HordeDay.Platform.Rendering;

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

    private Texture(string name, int width, int height, byte[] rgba)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = [];
        Rgba = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Color[] Pixels { get; }

    /// <summary>
    /// The packed bytes (red, green, blue, alpha per pixel, rows from the top) of a streaming texture, whose
    /// picture changes while it is shown (a video); null for a texture of <see cref="Pixels"/>.
    /// </summary>
    public byte[]? Rgba { get; }

    /// <summary>Grows each time a streaming texture's bytes change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>Set by the renderer: the <see cref="Version"/> now on the graphics card.</summary>
    internal int UploadedVersion { get; set; }

    /// <summary>A streaming texture of this size, black until its first picture is written.</summary>
    public static Texture Streaming(string name, int width, int height) =>
        new(name, width, height, new byte[width * height * 4]);

    /// <summary>Tells the renderer that <see cref="Rgba"/> holds a new picture.</summary>
    public void MarkChanged() => Version++;

    /// <summary>The colour of one pixel, from either kind of texture.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = y * Width + x;
        return Rgba is { } bytes
            ? Color.FromBytes(bytes[i * 4], bytes[i * 4 + 1], bytes[i * 4 + 2], bytes[i * 4 + 3])
            : Pixels[i];
    }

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
