using System.Buffers;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Text handed to the library as UTF-8 in a buffer on the stack (or a pooled one for long texts): the library's
/// string overloads make a new native copy of every text, every call, which a frame full of labels turned into
/// garbage.
/// </summary>
internal static class NativeText
{
    private const int StackBytes = 512;

    public static unsafe void Draw(
        Font font, ReadOnlySpan<char> text, Vector2 at, float size, float spacing, Color tint)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        byte[]? rented = null;
        var buffer = max <= StackBytes ? stackalloc byte[max] : (rented = ArrayPool<byte>.Shared.Rent(max));
        buffer[Encoding.UTF8.GetBytes(text, buffer)] = 0;
        fixed (byte* p = buffer)
        {
            Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, tint);
        }
        if (rented is not null)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static unsafe Vector2 Measure(Font font, string text, float size, float spacing)
    {
        var max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        byte[]? rented = null;
        var buffer = max <= StackBytes ? stackalloc byte[max] : (rented = ArrayPool<byte>.Shared.Rent(max));
        buffer[Encoding.UTF8.GetBytes(text, buffer)] = 0;
        Vector2 measured;
        fixed (byte* p = buffer)
        {
            measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
        }
        if (rented is not null)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
        return measured;
    }
}
