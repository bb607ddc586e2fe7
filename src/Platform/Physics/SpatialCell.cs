namespace HordeDay.Platform.Physics;

/// <summary>Handles listed in one grid cell; kept after it empties so revisiting a cell allocates nothing.</summary>
internal sealed class SpatialCell
{
    public int[] Items = new int[4];
    public int Count;

    public void Add(int handle)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
        }

        Items[Count++] = handle;
    }

    public void Remove(int handle)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Items[i] == handle)
            {
                Items[i] = Items[--Count];
                return;
            }
        }
    }
}
