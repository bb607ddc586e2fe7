using Raylib_cs;
using Texture = HordeDay.Platform.Rendering.Texture;

namespace HordeDay.Platform.Desktop;

/// <summary>The interface's pictures on the graphics card, uploaded on first use; the window's thread
/// only.</summary>
internal sealed class UiTextures : IDisposable
{
    private readonly Dictionary<Texture, Texture2D> _gpu = new(ReferenceEqualityComparer.Instance);

    /// <summary>The card's copy of <paramref name="texture"/>, uploaded now if it is new or its picture
    /// changed.</summary>
    public Texture2D Current(Texture texture)
    {
        if (!_gpu.TryGetValue(texture, out var gpu))
        {
            // A streamed picture is already packed; any other is copied into packed bytes once and handed to the
            // card in one call: a page picture has a few hundred thousand pixels, too many for a native call per
            // pixel inside a frame.
            gpu = Load(texture, texture.Rgba ?? Pack(texture));
            if (texture.Rgba is not null)
            {
                texture.UploadedVersion = texture.Version;
            }
        }
        else if (texture.Rgba is { } changed && texture.UploadedVersion != texture.Version)
        {
            // A video frame: the bytes go to the card as they are, into the same texture.
            Update(gpu, changed);
            texture.UploadedVersion = texture.Version;
        }
        return gpu;
    }

    /// <summary>The card's copy as it is, for a texture whose picture was handed over with <see cref="Take"/>.</summary>
    public Texture2D Uploaded(Texture texture) => _gpu.TryGetValue(texture, out var gpu) ? gpu : Current(texture);

    /// <summary>Hands packed bytes taken from <paramref name="texture"/> earlier to the card as its picture.</summary>
    public void Take(Texture texture, byte[] rgba)
    {
        if (_gpu.TryGetValue(texture, out var gpu))
        {
            Update(gpu, rgba);
        }
        else
        {
            Load(texture, rgba);
        }
    }

    /// <summary>The pixels of a texture as packed bytes, red, green, blue, alpha.</summary>
    public static byte[] Pack(Texture texture)
    {
        var bytes = new byte[texture.Width * texture.Height * 4];
        for (var i = 0; i < texture.Pixels.Length; i++)
        {
            var (r, g, b, a) = texture.Pixels[i].ToBytes();
            bytes[i * 4] = r;
            bytes[i * 4 + 1] = g;
            bytes[i * 4 + 2] = b;
            bytes[i * 4 + 3] = a;
        }
        return bytes;
    }

    private unsafe Texture2D Load(Texture texture, byte[] rgba)
    {
        Texture2D gpu;
        fixed (byte* data = rgba)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        _gpu[texture] = gpu;
        return gpu;
    }

    private static unsafe void Update(Texture2D gpu, byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            Raylib.UpdateTexture(gpu, data);
        }
    }

    public void Dispose()
    {
        foreach (var t in _gpu.Values)
        {
            Raylib.UnloadTexture(t);
        }
        _gpu.Clear();
    }
}
