using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Battle;

/// <summary>
/// Gives every horde its own physics layer that does not report contacts with itself. Contacts within one
/// horde do nothing in the battle's rules, so leaving them out changes no outcome and spares the contact
/// search the thousands of pairs inside a dense horde. Downed zombies sit on a layer that meets everything
/// (any active zombie claims them); civilians, bullets and the rest stay on layer 0. The city's solid
/// scenery has a layer of its own that reports no contacts to units at all (walls have no contact rules).
/// </summary>
public sealed class HordeLayers : IWorldSystem
{
    public const int Downed = 31;
    public const int Scenery = 30;
    private const int First = 1;
    private const int Last = 29;

    private readonly Dictionary<Transform, int> _byLeader = new(ReferenceEqualityComparer.Instance);
    private readonly bool[] _used = new bool[32];
    private World _world = null!;

    public void Initialize(World world)
    {
        _world = world;
        var layers = world.GetSystem<PhysicsSystem>().Space.Layers;
        for (var l = First; l <= Last; l++)
        {
            layers.Set(l, l, false);
            layers.Set(l, Scenery, false);
        }
        layers.Set(Downed, Scenery, false);
    }

    /// <summary>How many times layers of gone leaders were freed: a layer remembered from <see cref="Of"/> for a
    /// leader still alive holds until this changes.</summary>
    public int Frees { get; private set; }

    /// <summary>The layer of a leader's horde; 0 for no leader.</summary>
    public int Of(Transform? leader)
    {
        if (leader is null || !leader.IsAlive)
        {
            return 0;
        }
        if (_byLeader.TryGetValue(leader, out var layer))
        {
            return layer;
        }
        layer = Allocate();
        if (layer > 0)
        {
            _byLeader[leader] = layer;
        }
        return layer;
    }

    private int Allocate()
    {
        for (var l = First; l <= Last; l++)
        {
            if (!_used[l])
            {
                _used[l] = true;
                return l;
            }
        }
        // Every layer taken: free those of leaders that are gone (earlier battles) and try again.
        Frees++;
        foreach (var leader in _byLeader.Keys.Where(k => !k.IsAlive).ToList())
        {
            _used[_byLeader[leader]] = false;
            _byLeader.Remove(leader);
        }
        for (var l = First; l <= Last; l++)
        {
            if (!_used[l])
            {
                _used[l] = true;
                return l;
            }
        }
        return 0; // more than thirty hordes at once: they simply meet their own (harmless, only slower)
    }
}
