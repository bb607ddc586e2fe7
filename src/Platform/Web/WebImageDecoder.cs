using HordeDay.Platform.Rendering;
using StbImageSharp;

namespace HordeDay.Platform.Web;

/// <summary>Decodes a page's pictures (JPEG, PNG, BMP, GIF's first frame) into textures, off the main thread.</summary>
public static class WebImageDecoder
{
    /// <summary>Side beyond which a picture is refused: a page picture, not a poster.</summary>
    public const int MaxSide = 4096;

    /// <summary>The picture as a texture; null for bytes that are no picture or one too big.</summary>
    public static Texture? Decode(string name, byte[] bytes)
    {
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } i || i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
            {
                return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var pixels = new Color[image.Width * image.Height];
            var data = image.Data;
            for (var p = 0; p < pixels.Length; p++)
            {
                var o = p * 4;
                pixels[p] = Color.FromBytes(data[o], data[o + 1], data[o + 2], data[o + 3]);
            }
            return new Texture(name, image.Width, image.Height, pixels);
        }
        catch (Exception)
        {
            // The decoder reports damaged data with plain exceptions of several kinds; each means "not a picture".
            return null;
        }
    }
}
