using System.Runtime.InteropServices;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// What a crowd pass will read of an agent a few records ahead (see <see cref="Prefetch"/>): the objects its owner's
/// sync reads, and the corner it walks to.
/// </summary>
internal static class NavPrefetch
{
    /// <summary>The objects the owner's sync reads of the agent in record <paramref name="data"/>, and the list of its
    /// path's corners.</summary>
    public static void Owner(ref NavAgentData data)
    {
        Prefetch.Object(data.Owner);
        Prefetch.Object(data.OwnerObject);
        Prefetch.Object(data.OwnerTransform);
        if (data.Mode == NavAgentMode.Path)
        {
            Prefetch.Object(data.Corners);
        }
    }

    /// <summary>The corner the agent in record <paramref name="data"/> walks to, when it follows a searched
    /// path.</summary>
    public static void Corner(ref NavAgentData data)
    {
        if (data.Mode == NavAgentMode.Path)
        {
            var span = CollectionsMarshal.AsSpan(data.Corners);
            if ((uint)data.CornerIndex < (uint)span.Length)
            {
                Prefetch.At(ref span[data.CornerIndex]);
            }
        }
    }
}
