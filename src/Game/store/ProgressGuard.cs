using System.Globalization;
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Store;

/// <summary>
/// Reads int progress within the range the game can use. A stored value outside it (an old or hand-edited
/// save) would leave a battle without a horde or a day that wins to a negative one; it is clamped where it is
/// read, and the first such read of a key in a run logs one warning naming the key.
/// </summary>
public sealed class ProgressGuard : IWorldSystem
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private World? _world;

    public void Initialize(World world) => _world = world;

    /// <summary>Reads the key within the range its entry in <see cref="ProgressKeys.All"/> gives.</summary>
    public int Read(string key) => Read(key, int.MinValue, int.MaxValue);

    /// <summary>
    /// Reads the key within [<paramref name="min"/>, <paramref name="max"/>], narrowed further by the key's own
    /// range. An empty range (a roster with no kinds) reads as its lower end.
    /// </summary>
    public int Read(string key, int min, int max)
    {
        var world = _world ?? throw new InvalidOperationException("the guard is not installed in a world");
        var info = ProgressKeys.Find(key);
        var lo = Math.Max(min, info?.Min ?? int.MinValue);
        var hi = Math.Max(lo, Math.Min(max, info?.Max ?? int.MaxValue));
        var stored = world.Store.GetInt(key);
        var value = Math.Clamp(stored, lo, hi);
        if (value != stored && _warned.Add(key))
        {
            world.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"progress: \"{key}\" holds {stored}, outside {lo} to {hi}; the game uses {value}"));
        }
        return value;
    }
}
