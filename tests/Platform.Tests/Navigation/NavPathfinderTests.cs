/*
 * Checks the grid path search on small maps: routes around obstacles, blocked starts and goals,
 * cut-off goals, the expansion limit and repeated use. A test builds a NavGrid, wraps it in a
 * NavPathfinder and passes a list that FindPath refills with the route. The returned status is
 * Complete for a route to the goal, or to the free point beside a blocked one, Partial for a route
 * that ends short, and None when there is nowhere to walk. Routes around obstacles are checked
 * segment by segment with the grid's own line of sight, and the enclosed goal against a separate
 * flood fill.
 */
using HordeDay.Platform.Navigation;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Navigation;

public class NavPathfinderTests
{
    [Theory]
    [InlineData(5f, 20f, 25f, 20f)]
    [InlineData(25f, 28f, 5f, 12f)]
    [InlineData(13f, 29f, 17f, 29f)]  // hugging both faces of the wall
    public void FindPath_GoesAroundTheWallNearlyOptimally(float sx, float sz, float gx, float gz)
    {
        var grid = NavTestWorld.WallMap();
        var pathfinder = new NavPathfinder(grid);
        var start = new Vector3(sx, 0f, sz);
        var goal = new Vector3(gx, 0f, gz);
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, pathfinder.FindPath(start, goal, path));

        Assert.Equal(start, path[0]);
        Assert.Equal(goal, path[^1]);
        for (var i = 1; i < path.Count; i++)
        {
            Assert.True(grid.HasLineOfSight(path[i - 1], path[i]), $"segment {i} is blocked");
        }

        // Shortest route: via both corners of the wall's end, grown by the agent radius.
        var left = new Vector3(13.5f, 0f, 4.5f);
        var right = new Vector3(16.5f, 0f, 4.5f);
        var first = start.X < 15f ? left : right;
        var second = start.X < 15f ? right : left;
        // The 3 is the stretch from x = 13.5 to x = 16.5 below the wall. For (5, 20) to (25, 20)
        // both slanted legs are about 17.68, so the optimum is about 38.36 and a route up to about
        // 39.89 passes.
        var optimal = Vector3.Distance(start, first) + 3f + Vector3.Distance(second, goal);
        Assert.InRange(NavTestWorld.PathLength(path), optimal, optimal * 1.04f);
        // A detour needs at least one bend between its ends, while more than six points would mean
        // the grid's stair steps were not pulled straight.
        Assert.InRange(path.Count, 3, 6);
    }

    [Fact]
    public void FindPath_InTheOpenIsASingleSegment()
    {
        var pathfinder = new NavPathfinder(NavTestWorld.Open());
        // The list starts with a stray point, so the exact comparison below also shows that
        // FindPath clears what the caller left in it.
        var path = new List<Vector3> { Vector3.One };

        Assert.Equal(
            NavPathStatus.Complete, pathfinder.FindPath(new Vector3(2f, 0f, 3f), new Vector3(27f, 0f, 11f), path));

        Assert.Equal([new Vector3(2f, 0f, 3f), new Vector3(27f, 0f, 11f)], path);
    }

    [Fact]
    public void FindPath_ToAnEnclosedGoalEndsAtTheClosestReachableCell()
    {
        var grid = NavTestWorld.Open();
        // A closed ring of walls around (22, 22): its inside is walkable but cut off.
        grid.BlockBox(new NavBox(new Vector3(18f, 0f, 18f), new Vector3(26f, 1f, 19f)));
        grid.BlockBox(new NavBox(new Vector3(18f, 0f, 25f), new Vector3(26f, 1f, 26f)));
        grid.BlockBox(new NavBox(new Vector3(18f, 0f, 18f), new Vector3(19f, 1f, 26f)));
        grid.BlockBox(new NavBox(new Vector3(25f, 0f, 18f), new Vector3(26f, 1f, 26f)));
        var pathfinder = new NavPathfinder(grid);
        var goal = new Vector3(23.2f, 0f, 21.6f);
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Partial, pathfinder.FindPath(new Vector3(3f, 0f, 4f), goal, path));

        // The flood starts from the cell of the search's own start, so it marks the cells the
        // route could possibly end in.
        var reachable = Flood(grid, grid.CellX(3f), grid.CellZ(4f));
        var end = path[^1];
        // Cells are numbered row by row, z * Width + x; the loop below undoes this with i % Width
        // for x and i / Width for z.
        var endCell = grid.CellZ(end.Z) * grid.Width + grid.CellX(end.X);
        Assert.True(reachable[endCell]);
        var best = float.MaxValue;
        for (var i = 0; i < reachable.Length; i++)
        {
            if (reachable[i])
            {
                best = MathF.Min(
                    best, Vector3.Distance(grid.CellCenter(i % grid.Width, i / grid.Width), Centre(grid, goal)));
            }
        }

        // Distances are compared instead of cells because several reachable cells can be equally
        // close to the goal. Both sides measure between cell centres, so where the points lie
        // within their cells does not matter.
        Assert.Equal(
            best, Vector3.Distance(grid.CellCenter(endCell % grid.Width, endCell / grid.Width), Centre(grid, goal)),
            1e-3f);
        for (var i = 1; i < path.Count; i++)
        {
            Assert.True(grid.HasLineOfSight(path[i - 1], path[i]));
        }
    }

    [Fact]
    public void FindPath_ToAPointInsideABuildingStopsAtItsEdge()
    {
        var grid = NavTestWorld.WallMap();
        var pathfinder = new NavPathfinder(grid);
        var insideWall = new Vector3(15.2f, 0f, 20f);
        var path = new List<Vector3>();

        // A goal in a blocked cell still counts as Complete when the route reaches the free point
        // nearest to it; Partial is for a goal that is itself free but cut off.
        Assert.Equal(NavPathStatus.Complete, pathfinder.FindPath(new Vector3(25f, 0f, 20f), insideWall, path));

        Assert.True(grid.IsWalkable(path[^1]));
        // The east face is 0.8 away; its 0.4 margin rounds out to whole cells, so the free edge is x = 16.5.
        Assert.Equal(16.5f, path[^1].X, 0.01f);
        Assert.Equal(20f, path[^1].Z, 0.01f);
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void FindPath_NeverCutsACornerBetweenDiagonalBlockedCells()
    {
        var grid = new NavGrid(0f, 0f, 5, 5, 1f);
        // Blocking (1, 0) and (0, 1) leaves the start cell (0, 0) touching the rest of the grid at
        // one corner, so a search that allowed that diagonal would get out.
        grid.SetWalkable(1, 0, false);
        grid.SetWalkable(0, 1, false);
        var pathfinder = new NavPathfinder(grid);
        var path = new List<Vector3>();

        Assert.Equal(
            NavPathStatus.Partial, pathfinder.FindPath(new Vector3(0.5f, 0f, 0.5f), new Vector3(3.5f, 0f, 3.5f), path));

        Assert.All(path, p => Assert.Equal((0, 0), (grid.CellX(p.X), grid.CellZ(p.Z))));
        // One expansion means the start cell was examined and offered no neighbour to go on to.
        Assert.Equal(1, pathfinder.LastExpansions);
    }

    [Fact]
    public void FindPath_FromABlockedStartLeavesFromTheNearestFreePoint()
    {
        var grid = NavTestWorld.WallMap();
        var pathfinder = new NavPathfinder(grid);
        var path = new List<Vector3>();

        Assert.Equal(
            NavPathStatus.Complete, pathfinder.FindPath(new Vector3(14.2f, 0f, 20f), new Vector3(5f, 0f, 20f), path));

        Assert.True(grid.IsWalkable(path[0]));
        // The start is 0.7 from the free edge at x = 13.5 but 2.3 from the one at x = 16.5, so the
        // route must leave on the west side.
        Assert.Equal(13.5f, path[0].X, 0.01f);
    }

    [Fact]
    public void FindPath_OnAFullyBlockedGridGivesNoPath()
    {
        var grid = new NavGrid(0f, 0f, 3, 3, 1f);
        grid.BlockBox(new NavBox(new Vector3(0f, 0f, 0f), new Vector3(3f, 1f, 3f)));
        // The stray point must be gone afterwards: a search without a result empties the list too,
        // so a caller can't follow an old route.
        var path = new List<Vector3> { Vector3.One };

        Assert.Equal(NavPathStatus.None, new NavPathfinder(grid).FindPath(Vector3.Zero, Vector3.One, path));
        Assert.Empty(path);
    }

    [Fact]
    public void FindPath_CutShortByTheExpansionLimitHeadsTowardTheGoal()
    {
        var grid = NavTestWorld.WallMap();
        var pathfinder = new NavPathfinder(grid);
        var path = new List<Vector3>();
        var start = new Vector3(5f, 0f, 20f);

        Assert.Equal(
            NavPathStatus.Partial, pathfinder.FindPath(start, new Vector3(25f, 0f, 20f), path, maxExpansions: 50));

        // The limit is used up exactly, which proves that the search was cut short and did not run
        // out of cells.
        Assert.Equal(50, pathfinder.LastExpansions);
        // The direct way east is walled off, yet the partial route must end nearer to the goal in
        // x than it began.
        Assert.True(path[^1].X > start.X);
    }

    [Fact]
    public void FindPath_RepeatedSearchesAllocateNothing()
    {
        var grid = NavTestWorld.City();
        var pathfinder = new NavPathfinder(grid);
        var path = new List<Vector3>(64);
        var a = new Vector3(2f, 0f, 2f);
        var b = new Vector3(38f, 0f, 26f);
        // One search in each direction runs before measuring, so that buffers which grow on first
        // use have reached their size; the list gets its capacity up front for the same reason.
        pathfinder.FindPath(a, b, path);
        pathfinder.FindPath(b, a, path);

        Assert.Equal(0, SteadyState.Allocated(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                pathfinder.FindPath(i % 2 == 0 ? a : b, i % 2 == 0 ? b : a, path);
            }
        }));
        // A route with a bend shows that the measured calls did real work and did not return
        // early.
        Assert.True(path.Count >= 3);
    }

    private static Vector3 Centre(NavGrid grid, Vector3 p) => grid.CellCenter(grid.CellX(p.X), grid.CellZ(p.Z));

    /// <summary>Cells reachable through edge-sharing walkable neighbours, the same set corner-safe diagonals
    /// reach.</summary>
    private static bool[] Flood(NavGrid grid, int x, int z)
    {
        var seen = new bool[grid.CellCount];
        var stack = new Stack<(int X, int Z)>();
        stack.Push((x, z));
        while (stack.Count > 0)
        {
            (var cx, var cz) = stack.Pop();
            // IsWalkable must come first: neighbours are pushed without a bounds check, so cx can
            // be -1 or Width, and its false answer there keeps the index into seen valid. The seen
            // test is what ends the loop, since neighbours keep pushing each other.
            if (!grid.IsWalkable(cx, cz) || seen[cz * grid.Width + cx])
            {
                continue;
            }

            seen[cz * grid.Width + cx] = true;
            stack.Push((cx + 1, cz));
            stack.Push((cx - 1, cz));
            stack.Push((cx, cz + 1));
            stack.Push((cx, cz - 1));
        }

        return seen;
    }
}
