namespace HordeDay.Platform.Core;

/// <summary>
/// How many removed entries an ordered list still holds. Lists that keep creation order cannot drop an
/// entry in O(1), and a battle's lists hold tens of thousands of entries while a few dozen effects end each
/// frame; so a small list is swept at every chance, a big one only once its removed entries are an eighth of
/// it, which keeps the cost per removal constant. Walkers of such lists skip removed entries anyway.
/// </summary>
internal struct SweepDebt
{
    /// <summary>Lists up to this size are swept whenever they hold any removed entry.</summary>
    public const int SmallList = 1024;

    private int _removed;

    public readonly bool Any => _removed > 0;

    public void Add(int entries = 1) => _removed += entries;

    /// <summary>Forgets the debt of a list that was just swept in full.</summary>
    public void Clear() => _removed = 0;

    /// <summary>True (and the debt cleared) when a list of <paramref name="count"/> entries is worth sweeping
    /// now.</summary>
    public bool Due(int count)
    {
        if (_removed == 0 || (count > SmallList && _removed * 8 < count))
        {
            return false;
        }
        _removed = 0;
        return true;
    }
}
