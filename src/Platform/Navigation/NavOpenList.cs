using System.Runtime.CompilerServices;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// Binary min-heap of grid cells for A*, with each cell's slot tracked so a cheaper route can lift it.
/// An entry's cost and its tie-break are packed into one 64-bit key, so sifting makes one comparison per
/// level and reads one array beside the node ids.
/// </summary>
internal sealed class NavOpenList
{
    private readonly int[] _nodes;
    private readonly ulong[] _keys;
    private readonly int[] _slot;

    public NavOpenList(int cellCount)
    {
        _nodes = new int[cellCount];
        _keys = new ulong[cellCount];
        _slot = new int[cellCount];
    }

    public int Count { get; private set; }

    /// <summary>
    /// Orders by total cost <paramref name="f"/>, ties going to the larger cost so far <paramref name="g"/>
    /// (the deeper node, which keeps the open set small on open ground). Both are finite and never
    /// negative, and the bits of such floats sort as their values do.
    /// </summary>
    public static ulong Key(float f, float g) =>
        ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | ~BitConverter.SingleToUInt32Bits(g);

    public void Clear() => Count = 0;

    public void Push(int node, ulong key) => SiftUp(Count++, node, key);

    /// <summary>Moves <paramref name="node"/>, already queued, up to where its lowered <paramref name="key"/>
    /// belongs.</summary>
    public void Lower(int node, ulong key) => SiftUp(_slot[node], node, key);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Pop()
    {
        var top = _nodes[0];
        var last = --Count;
        if (last > 0)
        {
            SiftDown(_nodes[last], _keys[last]);
        }

        return top;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SiftUp(int pos, int node, ulong key)
    {
        while (pos > 0)
        {
            var parent = (pos - 1) >> 1;
            var parentKey = _keys[parent];
            if (key >= parentKey)
            {
                break;
            }

            Place(_nodes[parent], parentKey, pos);
            pos = parent;
        }

        Place(node, key, pos);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SiftDown(int node, ulong key)
    {
        var pos = 0;
        var count = Count;
        while (true)
        {
            var child = 2 * pos + 1;
            if (child >= count)
            {
                break;
            }

            var childKey = _keys[child];
            if (child + 1 < count && _keys[child + 1] < childKey)
            {
                child++;
                childKey = _keys[child];
            }

            if (key <= childKey)
            {
                break;
            }

            Place(_nodes[child], childKey, pos);
            pos = child;
        }

        Place(node, key, pos);
    }

    private void Place(int node, ulong key, int pos)
    {
        _nodes[pos] = node;
        _keys[pos] = key;
        _slot[node] = pos;
    }
}
