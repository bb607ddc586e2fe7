using System.Numerics;
using Raylib_cs;
using Texture = HordeDay.Platform.Rendering.Texture;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// The interface of one frame written down as it is laid out (on the thread that simulates), to be drawn by the
/// window's thread once the world of the same frame is drawn. Every command holds copies of what it draws: texts
/// are copied into one buffer, pictures that are new to the card or changed since are copied with their texture.
/// The storage is kept from frame to frame, so a frame written down makes no garbage once the lists have grown.
/// </summary>
internal sealed class UiCommandList : IUiPainter
{
    private readonly List<Command> _commands = new();
    private readonly List<byte[]> _pictures = new();

    /// <summary>Which picture version of each texture has been written down for the card, by either list.</summary>
    private readonly Dictionary<Texture, int> _sent;
    private char[] _chars = new char[1024];
    private int _charCount;
    private int _picturesUsed;

    /// <param name="sent">Shared by the lists that take turns, so a picture is sent once whichever list takes
    /// it.</param>
    public UiCommandList(Dictionary<Texture, int> sent) => _sent = sent;

    public int Count => _commands.Count;

    /// <summary>The copy of <paramref name="texture"/>'s picture this list sends to the card, if it sends one.</summary>
    internal byte[]? SentPicture(Texture texture)
    {
        foreach (var c in _commands)
        {
            if (c.Kind == Kind.Picture && c.Texture == texture)
            {
                return c.Picture;
            }
        }
        return null;
    }

    public void Clear()
    {
        _commands.Clear();
        _charCount = 0;
        _picturesUsed = 0;
    }

    public void Texture(Texture texture, Rectangle source, Rectangle dest, Vector2 origin, float turn, Color tint)
    {
        var known = _sent.TryGetValue(texture, out var version);
        if (!known || (texture.Rgba is not null && version != texture.Version))
        {
            _sent[texture] = texture.Version;
            _commands.Add(new Command { Kind = Kind.Picture, Texture = texture, Picture = PictureOf(texture) });
        }
        _commands.Add(new Command
        {
            Kind = Kind.Texture,
            Texture = texture,
            A = source,
            B = dest,
            At = origin,
            Value = turn,
            Colour = tint,
        });
    }

    public void Rectangle(Rectangle rect, Color colour) =>
        _commands.Add(new Command { Kind = Kind.Rectangle, A = rect, Colour = colour });

    public void RoundedRectangle(Rectangle rect, float roundness, int segments, Color colour) =>
        _commands.Add(new Command
        {
            Kind = Kind.RoundedRectangle,
            A = rect,
            Value = roundness,
            Start = segments,
            Colour = colour,
        });

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour) =>
        _commands.Add(new Command
        {
            Kind = Kind.Triangle,
            At = a,
            A = new Rectangle(b.X, b.Y, c.X, c.Y),
            Colour = colour,
        });

    public void Text(Font font, string text, Vector2 at, float size, float spacing, Color tint)
    {
        if (_charCount + text.Length > _chars.Length)
        {
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _charCount + text.Length));
        }
        text.CopyTo(0, _chars, _charCount, text.Length);
        _commands.Add(new Command
        {
            Kind = Kind.Text,
            Font = font,
            At = at,
            Value = size,
            A = new Rectangle(spacing, 0, 0, 0),
            Colour = tint,
            Start = _charCount,
            Length = text.Length,
        });
        _charCount += text.Length;
    }

    public void BeginClip(int x, int y, int width, int height) =>
        _commands.Add(new Command { Kind = Kind.BeginClip, A = new Rectangle(x, y, width, height) });

    public void EndClip() => _commands.Add(new Command { Kind = Kind.EndClip });

    /// <summary>Draws what was written down, in order; on the window's thread, the library's shader on again at
    /// the end.</summary>
    public void Replay(UiTextures textures, FlatShapes flat)
    {
        var count = _commands.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _commands[i];
            switch (c.Kind)
            {
                case Kind.Picture:
                    textures.Take(c.Texture!, c.Picture!);
                    break;
                case Kind.Texture:
                    flat.Textured();
                    Raylib.DrawTexturePro(textures.Uploaded(c.Texture!), c.A, c.B, c.At, c.Value, c.Colour);
                    break;
                case Kind.Rectangle:
                    flat.Shape();
                    Raylib.DrawRectangleRec(c.A, c.Colour);
                    break;
                case Kind.RoundedRectangle:
                    flat.Shape();
                    Raylib.DrawRectangleRounded(c.A, c.Value, c.Start, c.Colour);
                    break;
                case Kind.Triangle:
                    flat.Shape();
                    Raylib.DrawTriangle(c.At, new Vector2(c.A.X, c.A.Y), new Vector2(c.A.Width, c.A.Height), c.Colour);
                    break;
                case Kind.Text:
                    flat.Textured();
                    NativeText.Draw(c.Font, _chars.AsSpan(c.Start, c.Length), c.At, c.Value, c.A.X, c.Colour);
                    break;
                case Kind.BeginClip:
                    Raylib.BeginScissorMode((int)c.A.X, (int)c.A.Y, (int)c.A.Width, (int)c.A.Height);
                    break;
                case Kind.EndClip:
                    Raylib.EndScissorMode();
                    break;
            }
        }
        flat.Textured();
    }

    /// <summary>
    /// A copy of the texture's picture as it is now: a streamed one into a buffer of this list kept for the next
    /// frames, any other packed once (it is sent to the card only the first time it is drawn).
    /// </summary>
    private byte[] PictureOf(Texture texture)
    {
        if (texture.Rgba is not { } rgba)
        {
            return UiTextures.Pack(texture);
        }
        if (_picturesUsed == _pictures.Count)
        {
            _pictures.Add(new byte[rgba.Length]);
        }
        var buffer = _pictures[_picturesUsed];
        if (buffer.Length < rgba.Length)
        {
            buffer = new byte[rgba.Length];
            _pictures[_picturesUsed] = buffer;
        }
        _picturesUsed++;
        rgba.CopyTo(buffer, 0);
        return buffer;
    }

    private enum Kind : byte
    {
        Picture,
        Texture,
        Rectangle,
        RoundedRectangle,
        Triangle,
        Text,
        BeginClip,
        EndClip,
    }

    /// <summary>One drawing operation; the fields each kind reads are named by the method that writes it.</summary>
    private struct Command
    {
        public Kind Kind;
        public Texture? Texture;
        public byte[]? Picture;
        public Font Font;
        public Rectangle A;
        public Rectangle B;
        public Vector2 At;
        public float Value;
        public int Start;
        public int Length;
        public Color Colour;
    }
}
