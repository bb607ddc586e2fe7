/*
 * Answers sphere overlap queries by gathering candidate handles, from a scan of the slots or from
 * the dynamic and static hashes, then putting each through one exact test. Both routes share that
 * test and the final sort. The hashed route uses the shared _candidates list as scratch, so
 * queries on one space must not overlap.
 */
using System.Numerics;

namespace HordeDay.Platform.Physics;

public sealed partial class PhysicsSpace
{
    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the enabled colliders that overlap the sphere
    /// and whose layer bit is set in <paramref name="layerMask"/>, sorted by order key.
    /// </summary>
    /// <param name="includeTriggers">When false, trigger volumes are left out.</param>
    /// <returns>The number of colliders found.</returns>
    public int OverlapSphere(
        Vector3 center, float radius, int layerMask, List<int> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Written as a negation so that NaN is turned away along with negative radii; zero still
        // searches, as a point.
        if (!(radius >= 0f))
        {
            return 0;
        }

        if (UseBruteForce)
        {
            for (var handle = 0; handle < _highWater; handle++)
            {
                if (_colliders[handle].Alive && _colliders[handle].Enabled)
                {
                    AddIfOverlapping(handle, center, radius, layerMask, includeTriggers, results);
                }
            }
        }
        else
        {
            // The dynamic hash may lag behind collider changes, so it is brought up to date before
            // being read.
            CatchUpDynamicHash();
            _dynamicHash.QueryCandidates(center, radius, _candidates);
            // Must use up _candidates before the static query below refills it.
            AddOverlappingCandidates(center, radius, layerMask, includeTriggers, results);
            _staticHash.QueryCandidates(center, radius, _candidates);
            AddOverlappingCandidates(center, radius, layerMask, includeTriggers, results);
        }

        results.Sort(_handleOrder);
        return results.Count;
    }

    private void AddOverlappingCandidates(
        Vector3 center, float radius, int layerMask, bool includeTriggers, List<int> results)
    {
        for (var i = 0; i < _candidates.Count; i++)
        {
            AddIfOverlapping(_candidates[i], center, radius, layerMask, includeTriggers, results);
        }
    }

    private void AddIfOverlapping(
        int handle, Vector3 center, float radius, int layerMask, bool includeTriggers, List<int> results)
    {
        ref var record = ref _colliders[handle];
        // Compared with != 0 because layer 31 gives 1 << 31, a negative int.
        if ((layerMask & (1 << record.Layer)) != 0
            && (includeTriggers || !record.IsTrigger)
            && record.OverlapsSphere(center, radius))
        {
            results.Add(handle);
        }
    }
}
