using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>
/// Arrays that many units hold alike (the city's walk points, a horde's formation points), handed out as one
/// array per list instead of one per unit: in a long battle each unit that starts would otherwise keep a copy
/// of its own, which lives as long as the unit and so is memory the garbage collector moves later. Whoever
/// takes one only reads it.
/// </summary>
public sealed class SharedArrays : IWorldSystem
{
    private readonly Dictionary<object, Array> _byKey = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> _found = new();
    private readonly List<Transform> _points = new();
    private World _world = null!;

    public void Initialize(World world) => _world = world;

    /// <summary>Every live object with the tag (as <see cref="World.FindGameObjectsWithTag"/> lists them), shared
    /// while they stay the same.</summary>
    public SceneObject[] WithTag(string tag)
    {
        _found.Clear();
        _world.FindGameObjectsWithTag(tag, _found);
        return Of(tag, _found);
    }

    /// <summary>A leader and every active transform beneath it (its formation's points), shared while they stay
    /// the same; empty when the leader is gone.</summary>
    public Transform[] FormationOf(Transform? leader)
    {
        if (leader is null || !leader.IsAlive)
        {
            return Array.Empty<Transform>();
        }
        _points.Clear();
        leader.CollectSelfAndActiveDescendants(_points);
        return Of(leader, _points);
    }

    /// <summary>The items of <paramref name="items"/> as an array, the same array as last time for this
    /// <paramref name="key"/> while the items are the same ones in the same order.</summary>
    public T[] Of<T>(object key, List<T> items) where T : class
    {
        if (_byKey.TryGetValue(key, out var had) && had is T[] last && Same(last, items))
        {
            return last;
        }
        var made = items.ToArray();
        _byKey[key] = made;
        return made;
    }

    private static bool Same<T>(T[] array, List<T> items) where T : class
    {
        if (array.Length != items.Count)
        {
            return false;
        }
        for (var i = 0; i < array.Length; i++)
        {
            if (!ReferenceEquals(array[i], items[i]))
            {
                return false;
            }
        }
        return true;
    }
}
