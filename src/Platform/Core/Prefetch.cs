using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace HordeDay.Platform.Core;

/// <summary>
/// Asks the processor to start loading an object that a pass over many will reach a little later. Passes over
/// thousands of units walk their lists in order, but each entry leads to objects scattered over the heap, which
/// would otherwise be waited for one after the other. Only a hint: nothing is read, an object that has moved since
/// costs a wasted load, and where the instruction is missing nothing happens.
/// </summary>
internal static class Prefetch
{
    /// <summary>The first two cache lines of <paramref name="target"/>, where its header and first fields lie.</summary>
    public static unsafe void Object(object? target)
    {
        if (Sse.IsSupported && target is not null)
        {
            var address = Unsafe.As<object, nint>(ref target);
            Sse.Prefetch0((void*)address);
            Sse.Prefetch0((void*)(address + 64));
        }
    }

    /// <summary>The cache line holding <paramref name="value"/>.</summary>
    public static unsafe void At<T>(ref T value)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref value));
        }
    }
}
