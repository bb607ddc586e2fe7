using System.Numerics;

namespace HordeDay.Platform.Physics;

public sealed partial class SpatialHash
{
    /// <summary>
    /// Nearest handle to <paramref name="point"/> on the XZ plane, measured to the handle's position,
    /// within <paramref name="maxRadius"/> (inclusive) and accepted by <paramref name="predicate"/>.
    /// An exact tie goes to the smaller order key. Returns -1 when there is none.
    /// </summary>
    public int FindNearest(Vector3 point, float maxRadius, Func<int, bool>? predicate = null)
    {
        var filter = new DelegateHandleFilter(predicate);
        return FindNearest(point, maxRadius, ref filter);
    }

    /// <summary>
    /// Same as <see cref="FindNearest(Vector3, float, Func{int, bool}?)"/> with a struct filter, which avoids
    /// allocating a closure for per-query state. The result always equals <see cref="FindNearestBruteForce{TFilter}"/>.
    /// </summary>
    public int FindNearest<TFilter>(Vector3 point, float maxRadius, ref TFilter filter)
        where TFilter : struct, IHandleFilter
    {
        if (_count == 0 || !(maxRadius >= 0f))
        {
            return -1;
        }

        var cx = CellOf(point.X);
        var cz = CellOf(point.Z);
        var lastRing = Math.Max(
            Math.Max((long)cx - _boundsMinX, (long)_boundsMaxX - cx),
            Math.Max((long)cz - _boundsMinZ, (long)_boundsMaxZ - cz));
        lastRing = Math.Max(lastRing, 0);

        // Past this many cells a plain scan of every handle is cheaper than more empty rings.
        var budget = 2L * _count + 8;
        long visited = 0;
        var maxSquared = maxRadius * maxRadius;
        var stamp = NextStamp();
        var best = NearestCandidate.None;
        for (var k = 0; k <= lastRing; k++)
        {
            visited += k == 0 ? 1 : 8L * k;
            if (visited > budget)
            {
                return FindNearestBruteForce(point, maxRadius, ref filter);
            }

            if (k == 0)
            {
                ConsiderCell(cx, cz, stamp, point, maxSquared, ref best, ref filter);
            }
            else
            {
                for (var i = -k; i <= k; i++)
                {
                    ConsiderCell(cx + i, cz - k, stamp, point, maxSquared, ref best, ref filter);
                    ConsiderCell(cx + i, cz + k, stamp, point, maxSquared, ref best, ref filter);
                }

                for (var j = -k + 1; j < k; j++)
                {
                    ConsiderCell(cx - k, cz + j, stamp, point, maxSquared, ref best, ref filter);
                    ConsiderCell(cx + k, cz + j, stamp, point, maxSquared, ref best, ref filter);
                }
            }

            // A handle not seen yet has its position in a cell outside ring k, so at least k cells away.
            var bound = (k * _cellSize) - _margin;
            if (bound > maxRadius)
            {
                break;
            }

            if (best.Handle >= 0 && bound > 0f && best.DistanceSquared < bound * bound)
            {
                break;
            }
        }

        return best.Handle;
    }

    /// <summary>Reference for <see cref="FindNearest(Vector3, float, Func{int, bool}?)"/> that checks every
    /// handle.</summary>
    public int FindNearestBruteForce(Vector3 point, float maxRadius, Func<int, bool>? predicate = null)
    {
        var filter = new DelegateHandleFilter(predicate);
        return FindNearestBruteForce(point, maxRadius, ref filter);
    }

    /// <summary>Reference for <see cref="FindNearest{TFilter}"/> that checks every handle.</summary>
    public int FindNearestBruteForce<TFilter>(Vector3 point, float maxRadius, ref TFilter filter)
        where TFilter : struct, IHandleFilter
    {
        if (!(maxRadius >= 0f))
        {
            return -1;
        }

        var maxSquared = maxRadius * maxRadius;
        var best = NearestCandidate.None;
        for (var i = 0; i < _count; i++)
        {
            Consider(_dense[i], point, maxSquared, ref best, ref filter);
        }

        return best.Handle;
    }

    private void ConsiderCell<TFilter>(
        int x, int z, int stamp, Vector3 point, float maxSquared, ref NearestCandidate best, ref TFilter filter)
        where TFilter : struct, IHandleFilter
    {
        if (FindCell(x, z) is not { } cell || cell.Count == 0 || CellIsFarther(x, z, point, best.DistanceSquared))
        {
            return;
        }

        var items = cell.Items;
        for (var i = 0; i < cell.Count; i++)
        {
            var handle = items[i];
            if (_stamps[handle] != stamp)
            {
                _stamps[handle] = stamp;
                Consider(handle, point, maxSquared, ref best, ref filter);
            }
        }
    }

    /// <summary>
    /// True when every point of cell (x, z), less the rounding margin, is farther from <paramref name="point"/> than
    /// <paramref name="bestSquared"/>: nothing listed there can win, since every handle is listed in the cell that
    /// holds its position. Far cells of a ring are skipped this way once a near candidate is known.
    /// </summary>
    private bool CellIsFarther(int x, int z, Vector3 point, float bestSquared)
    {
        if (float.IsPositiveInfinity(bestSquared))
        {
            return false;
        }

        var left = x * _cellSize;
        var top = z * _cellSize;
        var dx = MathF.Max(0f, MathF.Max(left - point.X, point.X - (left + _cellSize)) - _margin);
        var dz = MathF.Max(0f, MathF.Max(top - point.Z, point.Z - (top + _cellSize)) - _margin);
        return (dx * dx) + (dz * dz) > bestSquared;
    }

    // The one place a nearest distance is computed, so hashed and brute-force searches agree to the bit.
    private void Consider<TFilter>(
        int handle, Vector3 point, float maxSquared, ref NearestCandidate best, ref TFilter filter)
        where TFilter : struct, IHandleFilter
    {
        ref var entry = ref _entries[handle];
        var dx = entry.Position.X - point.X;
        var dz = entry.Position.Z - point.Z;
        var distanceSquared = (dx * dx) + (dz * dz);
        if (distanceSquared > maxSquared || distanceSquared > best.DistanceSquared)
        {
            return;
        }

        if (distanceSquared == best.DistanceSquared && entry.OrderKey >= best.OrderKey)
        {
            return;
        }

        if (filter.Accept(handle))
        {
            best.Handle = handle;
            best.DistanceSquared = distanceSquared;
            best.OrderKey = entry.OrderKey;
        }
    }
}
