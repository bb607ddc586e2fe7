/*
 * Checks that one search grown from a goal can serve routes to many starts, and that region labels
 * tell which cells are connected. SearchFromGoal takes the goal cell and then the start cell, as
 * row-by-row indices; after that TryRouteFrom reads out a route from a given point without a new
 * search. It returns false and empties the list where the search has nothing to offer. The routes
 * belong to the pathfinder's latest search, so another search on the same instance ends their use.
 * NavRegions is built on a grid and must keep up with later changes to it.
 */
namespace HordeDay.Platform.Tests.Navigation;

/// <summary>Routes handed out by one search grown from the goal, and the region labels that decide when it is used.</summary>
public class NavSharedRouteTests
{
    [Theory]
    [InlineData(5f, 20f, 25f, 20f)]
    [InlineData(25f, 28f, 5f, 12f)]
    [InlineData(13f, 29f, 17f, 29f)]
    [InlineData(2.2f, 2.7f, 27.6f, 28.1f)]
    public void RouteFromTheGoalTreeIsAsShortAsAFreshSearch(float sx, float sz, float gx, float gz)
    {
        NavGrid grid = NavTestWorld.WallMap();
        var pathfinder = new NavPathfinder(grid);
        var start = new Vector3(sx, 0f, sz);
        var goal = new Vector3(gx, 0f, gz);
        var fresh = new List<Vector3>();
        pathfinder.FindPath(start, goal, fresh);
        var shared = new List<Vector3>();

        pathfinder.SearchFromGoal(Cell(grid, goal), Cell(grid, start));

        Assert.True(pathfinder.TryRouteFrom(start, goal, shared));
        Assert.Equal(start, shared[0]);
        Assert.Equal(goal, shared[^1]);
        for (int i = 1; i < shared.Count; i++)
        {
            Assert.True(grid.HasLineOfSight(shared[i - 1], shared[i]), $"segment {i} is blocked");
        }

        // Both are shortest grid routes pulled straight; ties between equal routes may pull slightly differently.
        float freshLength = NavTestWorld.PathLength(fresh);
        // A fresh route of length 40 lets the shared one measure from 38.8 to 41.2.
        Assert.InRange(NavTestWorld.PathLength(shared), freshLength * 0.97f, freshLength * 1.03f);
    }

    [Fact]
    public void EveryCellTheSearchSettledGetsAValidRoute()
    {
        NavGrid grid = NavTestWorld.City();
        var pathfinder = new NavPathfinder(grid);
        var goal = new Vector3(38f, 0f, 38f);
        var start = new Vector3(2f, 0f, 2f);
        pathfinder.SearchFromGoal(Cell(grid, goal), Cell(grid, start));

        var route = new List<Vector3>();
        int settled = 0;
        for (int z = 0; z < grid.Depth; z++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                if (!grid.IsWalkable(x, z))
                {
                    continue;
                }

                Vector3 from = grid.CellCenter(x, z);
                // The search need not settle the whole map, so a refusal is acceptable here as
                // long as it leaves no points of the previous cell's route in the list.
                if (!pathfinder.TryRouteFrom(from, goal, route))
                {
                    Assert.Empty(route);
                    continue;
                }

                settled++;
                Assert.Equal(from, route[0]);
                Assert.Equal(goal, route[^1]);
                for (int i = 1; i < route.Count; i++)
                {
                    Assert.True(grid.HasLineOfSight(route[i - 1], route[i]), $"route from ({x}, {z}) is blocked at segment {i}");
                }
            }
        }

        // The loop would also pass if every cell were refused, so the start cell that was asked
        // for must have a route and more than one cell must have been settled.
        Assert.True(pathfinder.TryRouteFrom(start, goal, route));
        Assert.True(settled > 1, $"{settled} settled");
    }

    [Fact]
    public void AnyLaterSearchWithdrawsTheRoutes()
    {
        NavGrid grid = NavTestWorld.WallMap();
        var pathfinder = new NavPathfinder(grid);
        var start = new Vector3(5f, 0f, 20f);
        var goal = new Vector3(25f, 0f, 20f);
        var route = new List<Vector3>();
        pathfinder.SearchFromGoal(Cell(grid, goal), Cell(grid, start));
        Assert.True(pathfinder.TryRouteFrom(start, goal, route));

        pathfinder.FindPath(new Vector3(2f, 0f, 2f), new Vector3(4f, 0f, 28f), new List<Vector3>());

        // The same call succeeded before the unrelated FindPath, and the list still holds that
        // route, so both the refusal and the emptying are put to the test.
        Assert.False(pathfinder.TryRouteFrom(start, goal, route));
        Assert.Empty(route);
        // A pathfinder that has not searched yet refuses in the same way.
        Assert.False(new NavPathfinder(grid).TryRouteFrom(start, goal, route));
    }

    [Fact]
    public void RegionsSplitWhenAWallClosesAndJoinWhenItOpens()
    {
        NavGrid grid = NavTestWorld.WallMap();
        var regions = new NavRegions(grid);
        int west = Cell(grid, new Vector3(5f, 0f, 20f));
        int east = Cell(grid, new Vector3(25f, 0f, 20f));
        int insideWall = Cell(grid, new Vector3(15f, 0f, 20f));
        Assert.Equal(regions.Of(west), regions.Of(east));
        // Blocked cells belong to no region and carry the label -1.
        Assert.Equal(-1, regions.Of(insideWall));

        // The box fills the passage below the wall, from z = 0 up to the wall's near end at z = 5,
        // and so cuts the map in two.
        var gap = new NavBox(new Vector3(14f, 0f, 0f), new Vector3(16f, 1f, 5f));
        grid.BlockBox(gap);
        // The same NavRegions object is asked again with no call to rebuild it: it has to notice
        // the change in the grid by itself. Labels are compared with each other because their
        // numbers may change when they are redone.
        Assert.NotEqual(regions.Of(west), regions.Of(east));

        grid.ClearBox(gap);
        Assert.Equal(regions.Of(west), regions.Of(east));
    }

    [Fact]
    public void CellsTouchingOnlyAtACornerAreApart()
    {
        // Walkable cells meeting only diagonally: a search may not squeeze between them, so neither may regions.
        var grid = new NavGrid(0f, 0f, 2, 2, 1f);
        grid.SetWalkable(1, 0, false);
        grid.SetWalkable(0, 1, false);
        var regions = new NavRegions(grid);

        Assert.NotEqual(regions.Of(0), regions.Of(3));
        // Without this check a walkable cell wrongly labelled -1 would still differ from the other
        // one and pass.
        Assert.True(regions.Of(0) >= 0 && regions.Of(3) >= 0);
    }

    /// <summary>
    /// The index is z * Width + x, so in the 2 x 2 grid above cell 3 is (1, 1).
    /// </summary>
    private static int Cell(NavGrid grid, Vector3 p) => grid.CellZ(p.Z) * grid.Width + grid.CellX(p.X);
}
