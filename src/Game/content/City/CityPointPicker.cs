/*
 * Picks the start and two spread-out point sets from a laid-out CityDraft, using no random
 * numbers. Candidates come from streets, plazas, parks and sidewalks; the start is chosen first,
 * because the walk grid is flooded from it and the flood decides which other candidates can be
 * reached. Those that also have enough clearance go to Spread, which thins each set by distance.
 * Obstacles must be in the draft before Pick runs, since the grid is built from them.
 */
namespace HordeDay.Game.Content;

/// <summary>
/// Chooses the hordes' walk points, the civilians' spawn points and the player's start among open places of
/// the finished city, spreading each set over the map by always taking the place farthest from those taken.
/// </summary>
internal static class CityPointPicker
{
    public const float WalkClearance = 2.5f;
    /// <summary>
    /// The spacing tried first; Spread lowers it when too few points fit.
    /// </summary>
    public const float WalkSpacing = 16f;
    public const int WalkTarget = 18;
    /// <summary>
    /// The count at which Spread stops lowering the spacing. A cramped city can still end up with
    /// fewer points.
    /// </summary>
    public const int WalkMinimum = 12;
    public const float SpawnClearance = 1.2f;
    public const float SpawnSpacing = 9f;
    public const int SpawnTarget = 24;
    public const int SpawnMinimum = 16;

    /// <summary>The unit radius the reachability flood assumes, a little more than any unit of the game.</summary>
    private const float UnitRadius = 0.7f;

    public static (List<Vector3> Walk, List<Vector3> Spawn, Vector3 Start) Pick(CityDraft draft)
    {
        var grid = new CityWalkGrid(draft.Bounds, draft.PlayArea, draft.Obstacles, 0.5f, UnitRadius);
        var open = WalkCandidates(draft, Intersections(draft)).ToList();
        // The candidate nearest the world origin with at least 3 units of clearance; on a tie the
        // earlier one wins. MinBy throws if none qualifies, because Vector3 is a value type.
        var start = open.Where(c => draft.ClearanceAt(c) >= 3f).MinBy(c => c.LengthSquared());
        // Must come before the IsReached tests below, which drop places cut off from the start.
        grid.Flood(start);

        var walk = open.Where(p => draft.ClearanceAt(p) >= WalkClearance && grid.IsReached(p)).ToList();
        var spawn = SpawnCandidates(draft).Where(p => draft.ClearanceAt(p) >= SpawnClearance
            && grid.IsReached(p)).ToList();
        // Both sets begin at the candidate nearest this corner, so the same candidates give the
        // same result.
        var corner = new Vector3(draft.PlayArea.MinX, 0f, draft.PlayArea.MinZ);
        return (Spread(walk, WalkTarget, WalkMinimum, WalkSpacing, corner), Spread(
            spawn, SpawnTarget, SpawnMinimum, SpawnSpacing, corner), start);
    }

    private static List<Vector3> Intersections(CityDraft draft)
    {
        var list = new List<Vector3>();
        foreach (var x in draft.X.Streets)
        {
            foreach (var z in draft.Z.Streets)
            {
                list.Add(new Vector3(x.Center, 0f, z.Center));
            }
        }
        return list;
    }

    private static IEnumerable<Vector3> WalkCandidates(CityDraft draft, List<Vector3> intersections)
    {
        foreach (var c in intersections)
        {
            yield return c;
        }
        for (var i = 0; i < draft.X.Streets.Length; i++)
        {
            for (var j = 0; j < draft.Z.Blocks.Length; j++)
            {
                // The flag names the axis the street index belongs to: true for X.Streets, false
                // for Z.Streets. The street index comes before the block index, so the arguments
                // swap to (j, i) in the second loop.
                if (!draft.IsSegmentRemoved(true, i, j))
                {
                    yield return new Vector3(draft.X.Streets[i].Center, 0f, draft.Z.Blocks[j].Center);
                }
            }
        }
        for (var j = 0; j < draft.Z.Streets.Length; j++)
        {
            for (var i = 0; i < draft.X.Blocks.Length; i++)
            {
                if (!draft.IsSegmentRemoved(false, j, i))
                {
                    yield return new Vector3(draft.X.Blocks[i].Center, 0f, draft.Z.Streets[j].Center);
                }
            }
        }
        foreach (var block in draft.Blocks)
        {
            var a = block.Area;
            if (block.Kind == CityBlockKind.Plaza)
            {
                // Off centre to stay away from the centrepiece: on a plaza 20 wide this is 6 units
                // out, 3.2 from the edge of the widest fountain (radius 2.8).
                yield return a.Center + new Vector3(a.Width * 0.3f, 0f, 0f);
                yield return a.Center - new Vector3(a.Width * 0.3f, 0f, 0f);
                yield return a.Center + new Vector3(0f, 0f, a.Depth * 0.3f);
                yield return a.Center - new Vector3(0f, 0f, a.Depth * 0.3f);
            }
            else if (block.Kind == CityBlockKind.Park)
            {
                // Where the paths cross the central one.
                var paths = CityOpenSpaces.Paths(draft, block);
                var main = paths[0];
                var mainAlongX = main.Width >= main.Depth;
                // In a park with one cell this can equal the crossing yielded below. Spread never
                // takes both, since the second is at distance zero from the first.
                yield return main.Center;
                for (var k = 1; k < paths.Count; k++)
                {
                    yield return mainAlongX
                        ? new Vector3(paths[k].CenterX, 0f, main.CenterZ)
                        : new Vector3(main.CenterX, 0f, paths[k].CenterZ);
                }
            }
        }
    }

    private static IEnumerable<Vector3> SpawnCandidates(CityDraft draft)
    {
        var sidewalk = draft.Style.SidewalkWidth;
        foreach (var block in draft.Blocks)
        {
            var a = block.Area;
            if (block.Kind == CityBlockKind.Plaza)
            {
                // A 5 by 5 lattice reaching 0.36 of the width and depth each way from the centre.
                // Its middle point falls on the centrepiece and is left to the clearance filter in
                // Pick.
                for (var u = -2; u <= 2; u++)
                {
                    for (var v = -2; v <= 2; v++)
                    {
                        yield return a.Center + new Vector3(u * a.Width * 0.18f, 0f, v * a.Depth * 0.18f);
                    }
                }
                continue;
            }
            foreach (var (from, to) in CityStreetProps.Sides(a, sidewalk * 0.5f))
            {
                foreach (var p in Along(from, to, 4f))
                {
                    yield return p;
                }
            }
            if (block.Kind == CityBlockKind.Park)
            {
                foreach (var path in CityOpenSpaces.Paths(draft, block))
                {
                    // The longer side tells which way the path runs; points are laid along its
                    // centre line from end to end.
                    var alongX = path.Width >= path.Depth;
                    var from = alongX
                        ? new Vector3(path.MinX, 0f, path.CenterZ) : new Vector3(path.CenterX, 0f, path.MinZ);
                    var to = alongX
                        ? new Vector3(path.MaxX, 0f, path.CenterZ) : new Vector3(path.CenterX, 0f, path.MaxZ);
                    foreach (var p in Along(from, to, 4f))
                    {
                        yield return p;
                    }
                }
            }
        }
    }

    private static IEnumerable<Vector3> Along(Vector3 from, Vector3 to, float step)
    {
        var length = Vector3.Distance(from, to);
        // Rounds the number of intervals down, so the gaps stretch to fit: 18 units at step 4 give
        // 4 intervals of 4.5 and five points, both ends included. Anything shorter than one step
        // still yields its two ends.
        var count = Math.Max(1, (int)(length / step));
        for (var k = 0; k <= count; k++)
        {
            yield return Vector3.Lerp(from, to, k / (float)count);
        }
    }

    /// <summary>
    /// Farthest-point selection from the point nearest <paramref name="first"/>: stops at the target count or
    /// when nothing left is <paramref name="spacing"/> from every point taken. Should that leave fewer than
    /// the minimum, the spacing is eased until it does not.
    /// </summary>
    private static List<Vector3> Spread(List<Vector3> candidates, int target, int minimum, float spacing, Vector3 first)
    {
        var picked = new List<Vector3>();
        // Each round starts over with 0.85 of the last spacing. With candidates at 0, 10, 20 and
        // 30 on a line and a minimum of 4, spacing 16 takes only 0 and 30; after 13.6 and 11.56,
        // 9.83 lets all four in. Once the spacing would be 1 or less, the last round's picks are
        // returned even if they are below the minimum.
        for (var s = spacing; s > 1f; s *= 0.85f)
        {
            picked.Clear();
            if (candidates.Count == 0)
            {
                break;
            }
            // Distance from each candidate to its closest picked point, infinite until the first
            // pick.
            var nearest = new float[candidates.Count];
            var start = 0;
            for (var i = 1; i < candidates.Count; i++)
            {
                if (Vector3.DistanceSquared(candidates[i], first) < Vector3.DistanceSquared(candidates[start], first))
                {
                    start = i;
                }
            }
            var next = start;
            Array.Fill(nearest, float.PositiveInfinity);
            while (picked.Count < target)
            {
                var p = candidates[next];
                picked.Add(p);
                var best = -1;
                for (var i = 0; i < candidates.Count; i++)
                {
                    // Only the newest pick can shorten a distance, so the earlier ones need no
                    // second look. The pick's own entry drops to zero, which keeps it from being
                    // chosen again as s stays above 1.
                    nearest[i] = MathF.Min(nearest[i], Vector3.Distance(candidates[i], p));
                    if (nearest[i] >= s && (best < 0 || nearest[i] > nearest[best]))
                    {
                        best = i;
                    }
                }
                if (best < 0)
                {
                    break;
                }
                next = best;
            }
            if (picked.Count >= minimum)
            {
                break;
            }
        }
        return picked;
    }
}
