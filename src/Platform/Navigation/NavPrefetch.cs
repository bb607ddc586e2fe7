using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// Asks the processor to start loading an object a pass will reach a few agents later. A crowd pass walks its
/// records in order, but each record leads to objects scattered over the heap, which would otherwise be waited for
/// one after the other. Only a hint: nothing is read, an object that has moved since costs a wasted load, and where
/// the instruction is missing nothing happens.
/// </summary>
internal static class NavPrefetch
{
    public static unsafe void Object(object? target)
    {
        if (Sse.IsSupported && target is not null)
        {
            var address = Unsafe.As<object, nint>(ref target);
            Sse.Prefetch0((void*)address);
            Sse.Prefetch0((void*)(address + 64));
        }
    }

    /// <summary>The objects the owner's sync reads of the agent in record <paramref name="data"/>, and the list of its
    /// path's corners.</summary>
    public static void Owner(ref NavAgentData data)
    {
        Object(data.Owner);
        Object(data.OwnerObject);
        Object(data.OwnerTransform);
        if (data.Mode == NavAgentMode.Path)
        {
            Object(data.Corners);
        }
    }

    /// <summary>The corner the agent in record <paramref name="data"/> walks to, when it follows a searched
    /// path.</summary>
    public static unsafe void Corner(ref NavAgentData data)
    {
        if (Sse.IsSupported && data.Mode == NavAgentMode.Path)
        {
            var span = CollectionsMarshal.AsSpan(data.Corners);
            if ((uint)data.CornerIndex < (uint)span.Length)
            {
                Sse.Prefetch0(Unsafe.AsPointer(ref span[data.CornerIndex]));
            }
        }
    }
}
