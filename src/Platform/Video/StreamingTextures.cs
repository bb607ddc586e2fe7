using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Video;

/// <summary>
/// Streaming textures handed back by players that stopped, kept for the next player of the same size. The
/// renderer keeps every texture it has uploaded for as long as the window lives, so a new texture for every
/// visit of the menu would pile up pictures on the graphics card; reusing them keeps one per size in use.
/// </summary>
internal static class StreamingTextures
{
    private static readonly object Gate = new();
    private static readonly List<Texture> Free = new();

    /// <summary>A free texture of this size, or a new one.</summary>
    public static Texture Rent(string name, int width, int height)
    {
        lock (Gate)
        {
            // The most recently returned first: its picture is the likeliest still on the graphics card.
            for (var i = Free.Count - 1; i >= 0; i--)
            {
                var texture = Free[i];
                if (texture.Width == width && texture.Height == height)
                {
                    Free.RemoveAt(i);
                    return texture;
                }
            }
        }
        return Texture.Streaming(name, width, height);
    }

    /// <summary>Gives a texture back once nothing shows it any more.</summary>
    public static void Return(Texture texture)
    {
        lock (Gate)
        {
            if (!Free.Contains(texture))
            {
                Free.Add(texture);
            }
        }
    }
}
