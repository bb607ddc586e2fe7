using System.Runtime.CompilerServices;

namespace HordeDay.Platform.Core;

/// <summary>
/// A fixed set of objects, each with its slot, found by reference. Filled once and then only read: open
/// addressing over an array at most half full, hashed by identity, so a look-up is a hash, a multiply and
/// one or two reference compares, without the indirections and comparer calls of a dictionary.
/// </summary>
internal sealed class SlotTable
{
    private readonly object?[] _keys;
    private readonly int[] _slots;
    private readonly int _shift;

    public SlotTable(int count)
    {
        var bits = 2;
        while (1 << bits < count * 2)
        {
            bits++;
        }
        _keys = new object?[1 << bits];
        _slots = new int[1 << bits];
        _shift = 32 - bits;
    }

    /// <summary>Adds <paramref name="key"/> with its slot; a key already present keeps its first slot.</summary>
    public void Add(object key, int slot)
    {
        var mask = _keys.Length - 1;
        for (var i = Home(key); ; i = (i + 1) & mask)
        {
            if (_keys[i] is null)
            {
                _keys[i] = key;
                _slots[i] = slot;
                return;
            }
            if (ReferenceEquals(_keys[i], key))
            {
                return;
            }
        }
    }

    /// <summary>The slot of <paramref name="key"/>, or -1 when it is not in the table.</summary>
    public int Find(object key)
    {
        var keys = _keys;
        var mask = keys.Length - 1;
        for (var i = Home(key); ; i = (i + 1) & mask)
        {
            var k = keys[i];
            if (ReferenceEquals(k, key))
            {
                return _slots[i];
            }
            if (k is null)
            {
                return -1;
            }
        }
    }

    // Fibonacci hashing spreads the identity hash over the table's top bits.
    private int Home(object key) => (int)((uint)RuntimeHelpers.GetHashCode(key) * 0x9E3779B9u >> _shift);
}
