using System.Numerics;

namespace HordeDay.Platform.Physics;

public sealed partial class PhysicsSpace
{
    private HashSet<PairKey> _previousPairs = new();
    private HashSet<PairKey> _currentPairs = new();

    /// <summary>
    /// Integrates bodies over <paramref name="deltaTime"/>, then fills <paramref name="entered"/> with the
    /// trigger contacts that began since the previous step, as <see cref="FindNewTriggerPairs"/> does.
    /// </summary>
    /// <returns>The number of new contacts.</returns>
    public int Step(float deltaTime, List<TriggerPair> entered)
    {
        Simulate(deltaTime);
        return FindNewTriggerPairs(entered);
    }

    /// <summary>
    /// Fills <paramref name="entered"/> (cleared first) with every pair that overlaps now but did not at the
    /// previous call: at least one side a trigger, both enabled, their layers allowed to interact, and not
    /// both boxes. Pairs come sorted by the first handle's order key, then the second's. A contact that
    /// goes on is reported once; separating and touching again reports it again.
    /// </summary>
    /// <returns>The number of new contacts.</returns>
    public int FindNewTriggerPairs(List<TriggerPair> entered)
    {
        ArgumentNullException.ThrowIfNull(entered);
        entered.Clear();
        _currentPairs.Clear();
        if (UseBruteForce)
        {
            CollectPairsBruteForce(entered);
        }
        else if (!CollectPairsGrid(entered))
        {
            CollectPairsHashed(entered);
        }

        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
        entered.Sort(_pairOrder);
        return entered.Count;
    }

    private void CollectPairsHashed(List<TriggerPair> entered)
    {
        CatchUpDynamicHash();
        // Only round colliders start searches: boxes never pair with boxes, so every pair has a round side.
        for (var a = 0; a < _highWater; a++)
        {
            ref var first = ref _colliders[a];
            if (!first.Alive || !first.Enabled || first.Shape == ColliderShape.Box)
            {
                continue;
            }

            var center = first.WorldCenter;
            _dynamicHash.QueryCandidates(center, first.Radius, _candidates);
            for (var i = 0; i < _candidates.Count; i++)
            {
                var b = _candidates[i];
                if (b > a)
                {
                    ConsiderPair(a, b, entered);
                }
            }

            _staticHash.QueryCandidates(center, first.Radius, _candidates);
            for (var i = 0; i < _candidates.Count; i++)
            {
                ConsiderPair(a, _candidates[i], entered);
            }
        }
    }

    private void CollectPairsBruteForce(List<TriggerPair> entered)
    {
        for (var a = 0; a < _highWater; a++)
        {
            ref var first = ref _colliders[a];
            if (!first.Alive || !first.Enabled)
            {
                continue;
            }

            for (var b = a + 1; b < _highWater; b++)
            {
                ref var second = ref _colliders[b];
                if (second.Alive
                    && second.Enabled && (first.Shape != ColliderShape.Box || second.Shape != ColliderShape.Box))
                {
                    ConsiderPair(a, b, entered);
                }
            }
        }
    }

    private void ConsiderPair(int a, int b, List<TriggerPair> entered)
    {
        if (Meet(a, b))
        {
            NotePair(a, b, entered);
        }
    }

    /// <summary>Whether the two colliders are in contact that can report: it only reads, on any thread.</summary>
    private bool Meet(int a, int b)
    {
        ref var first = ref _colliders[a];
        ref var second = ref _colliders[b];
        return (first.IsTrigger || second.IsTrigger)
            && Layers.CanInteract(first.Layer, second.Layer)
            && ColliderRecord.Overlap(in first, in second);
    }

    /// <summary>Notes a pair in contact now, and lists it if it was not in contact at the previous search.</summary>
    private void NotePair(int a, int b, List<TriggerPair> entered)
    {
        ref var first = ref _colliders[a];
        ref var second = ref _colliders[b];
        var key = PairKey.Of(first.Incarnation, second.Incarnation);
        if (!_currentPairs.Add(key) || _previousPairs.Contains(key))
        {
            return;
        }

        entered.Add(CompareHandles(a, b) < 0 ? new TriggerPair(a, b) : new TriggerPair(b, a));
    }
}
