/*
 * Checks NavGrid on small maps whose answers can be worked out by hand: how boxes grown by a
 * radius become blocked cells, how points map to cells and back, when edits raise the version, and
 * what line of sight and the nearest-walkable search return. Many cases share one block in the
 * middle of a 20 by 20 map with half-unit cells. Two tests draw seeded random inputs and compare
 * the grid with a plain division or with dense sampling along a line.
 */
using HordeDay.Platform.Navigation;

namespace HordeDay.Platform.Tests.Navigation;

public class NavGridTests
{
    /// <summary>
    /// Footprint from 8 to 12 on both axes. Grown by a radius of 0.5 it covers 7.5 to 12.5, the
    /// edges that the expected values below refer to.
    /// </summary>
    private static readonly NavBox Block = new(new Vector3(8f, 0f, 8f), new Vector3(12f, 3f, 12f));

    /// <summary>
    /// Sizes round up to whole cells: 20.2 units at 0.5 make 40.4, so 41 cells, and a 0.1 square
    /// with cells of 1 still gets one cell.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 20f, 0.5f, 40, 40)]
    [InlineData(-10f, 5f, 10.2f, 6f, 0.5f, 41, 2)]
    [InlineData(0f, 0f, 0.1f, 0.1f, 1f, 1, 1)]
    public void Build_CoversTheRectangleWithWholeCells(
        float minX, float minZ, float maxX, float maxZ, float cell, int width, int depth)
    {
        var grid = NavGrid.Build(minX, minZ, maxX, maxZ, cell, [], 0f);

        Assert.Equal(width, grid.Width);
        Assert.Equal(depth, grid.Depth);
        // Rounding up may carry the far edge past the one asked for: -10 + 41 * 0.5 = 10.5 covers
        // 10.2.
        Assert.True(grid.MaxX >= maxX && grid.MaxZ >= maxZ);
    }

    [Theory]
    [InlineData(7.25f, 10f, true)]   // cell [7.0, 7.5) only touches the box grown to 7.5
    [InlineData(7.6f, 10f, false)]   // inside the inflation margin
    [InlineData(10f, 10f, false)]
    [InlineData(12.45f, 10f, false)]
    [InlineData(12.55f, 10f, true)]
    [InlineData(10f, 7.4f, true)]
    [InlineData(-0.1f, 5f, false)]   // off the grid
    [InlineData(19.9f, 19.9f, true)]
    [InlineData(20f, 5f, false)]     // the far edge belongs to no cell
    public void Build_BlocksCellsOverlappingTheInflatedBox(float x, float z, bool walkable)
    {
        var grid = NavGrid.Build(0f, 0f, 20f, 20f, 0.5f, [Block], 0.5f);

        // The point is at y = 7, above the top of the box at 3, and is still blocked: the lookup
        // ignores height.
        Assert.Equal(walkable, grid.IsWalkable(new Vector3(x, 7f, z)));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(0.77f)]
    public void Build_EveryWalkableCellKeepsTheRadiusClearOfObstacles(float radius)
    {
        var grid = NavGrid.Build(0f, 0f, 20f, 20f, 0.5f, [Block], radius);
        var nearest = float.MaxValue;

        for (var z = 0; z < grid.Depth; z++)
        {
            for (var x = 0; x < grid.Width; x++)
            {
                if (grid.IsWalkable(x, z))
                {
                    // Measured from the cell's nearest edge and not its centre, because an agent
                    // may stand anywhere in a walkable cell.
                    nearest = MathF.Min(nearest, CellToBoxDistance(grid, x, z, Block));
                }
            }
        }

        // The lower bound keeps the radius clear. The upper bound catches blocking too much: at
        // radius 0.3 the cell from 7.5 to 8 is blocked and the next one ends 0.5 from the box,
        // within 0.3 to 0.8.
        Assert.InRange(nearest, radius - 1e-4f, radius + grid.CellSize);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.3f)] // no power of two: the grid divides
    public void Cells_of_points_are_those_a_division_by_the_cell_size_gives(float cellSize)
    {
        // 200 cells, while the points drawn below also fall off the grid. CellX and CellZ do not
        // clamp: two and a half cells before the origin gives -3, not -2.
        var grid = new NavGrid(-37.3f, 12.1f, 200, 200, cellSize);
        var random = new Random(17);
        for (var i = 0; i < 20000; i++)
        {
            // Whole and half cells from the origin too, where rounding would show first.
            var x = random.Next(3) == 0 ? grid.MinX + random.Next(-5, 205) * cellSize * 0.5f
                : random.NextSingle() * 90f - 45f;
            var z = random.NextSingle() * 1e4f - 5e3f;
            Assert.Equal((int)MathF.Floor((x - grid.MinX) / cellSize), grid.CellX(x));
            Assert.Equal((int)MathF.Floor((z - grid.MinZ) / cellSize), grid.CellZ(z));
        }
    }

    [Fact]
    public void WorldToCell_RoundTripsThroughCellCentres()
    {
        // Covers x from -5 to 0 and z from 3 to 7, so the failing points below lie just past one
        // edge and well before the other.
        var grid = new NavGrid(-5f, 3f, 10, 8, 0.5f);

        Assert.True(grid.TryWorldToCell(new Vector3(-4.99f, 0f, 3.01f), out var x0, out var z0));
        Assert.Equal((0, 0), (x0, z0));
        Assert.True(grid.TryWorldToCell(grid.CellCenter(7, 5), out var x, out var z));
        Assert.Equal((7, 5), (x, z));
        // Centres sit half a cell in: -5 + 7.5 * 0.5 = -1.25 and 3 + 5.5 * 0.5 = 5.75.
        Assert.Equal(new Vector3(-1.25f, 0f, 5.75f), grid.CellCenter(7, 5));
        Assert.False(grid.TryWorldToCell(new Vector3(0.01f, 0f, 3.5f), out _, out _));
        Assert.False(grid.TryWorldToCell(new Vector3(-6f, 0f, 3.5f), out _, out _));
    }

    [Fact]
    public void Edits_BumpTheVersionOnlyWhenSomethingChanges()
    {
        var grid = new NavGrid(0f, 0f, 4, 4, 1f);
        var before = grid.Version;

        // A new grid starts out walkable, so this sets what is already there and must leave the
        // version alone. Crowds watch the version to notice walls, and a needless bump would look
        // like a change.
        grid.SetWalkable(1, 1, true);
        Assert.Equal(before, grid.Version);

        grid.BlockBox(new NavBox(new Vector3(1f, 0f, 1f), new Vector3(3f, 1f, 2f)));
        Assert.NotEqual(before, grid.Version);
        Assert.False(grid.IsWalkable(1, 1));
        Assert.False(grid.IsWalkable(2, 1));
        // The box ends at z = 2, where this cell begins. Touching an edge does not block.
        Assert.True(grid.IsWalkable(1, 2));

        grid.ClearBox(new NavBox(new Vector3(1f, 0f, 1f), new Vector3(3f, 1f, 2f)));
        Assert.True(grid.IsWalkable(2, 1));
    }

    [Theory]
    [InlineData(1f, 5f, 19f, 5f, true)]      // parallel to the block, below it
    [InlineData(1f, 10f, 19f, 10f, false)]   // straight through it
    [InlineData(1f, 1f, 19f, 19f, false)]    // diagonal through it
    [InlineData(1f, 19f, 6f, 1f, true)]
    [InlineData(5f, 5f, 5f, 5f, true)]       // a point sees itself
    [InlineData(10f, 10f, 10f, 10f, false)]  // inside the block
    [InlineData(5f, 5f, 25f, 5f, false)]     // ends off the grid
    [InlineData(13f, 1f, 13f, 19f, true)]    // along the free column next to the block
    public void LineOfSight_AroundABlock(float ax, float az, float bx, float bz, bool expected)
    {
        var grid = NavGrid.Build(0f, 0f, 20f, 20f, 0.5f, [Block], 0.5f);
        var a = new Vector3(ax, 0f, az);
        var b = new Vector3(bx, 0f, bz);

        Assert.Equal(expected, grid.HasLineOfSight(a, b));
        // Swapping the ends must not change the answer, although the line is then walked from the
        // other side.
        Assert.Equal(expected, grid.HasLineOfSight(b, a));
    }

    [Fact]
    public void LineOfSight_DoesNotSlipBetweenDiagonallyTouchingBlockedCells()
    {
        var grid = new NavGrid(0f, 0f, 4, 4, 1f);
        grid.SetWalkable(1, 0, false);
        grid.SetWalkable(0, 1, false);

        // The line crosses the corner at (1, 1) exactly, between the two blocked cells. Both its
        // end cells are free, so only a check of the cells beside the corner can refuse it.
        Assert.False(grid.HasLineOfSight(new Vector3(0.5f, 0f, 0.5f), new Vector3(1.5f, 0f, 1.5f)));
        Assert.False(grid.HasLineOfSight(new Vector3(0.2f, 0f, 0.2f), new Vector3(2.8f, 0f, 2.8f)));
        // Also runs through corners, but the cells beside them are free, so corners alone must not
        // break the line.
        Assert.True(grid.HasLineOfSight(new Vector3(1.5f, 0f, 1.5f), new Vector3(3.5f, 0f, 3.5f)));
    }

    [Fact]
    public void LineOfSight_NeverPassesABlockedCellFoundBySampling()
    {
        var random = new Random(1234);
        var grid = new NavGrid(0f, 0f, 30, 30, 0.5f);
        for (var i = 0; i < 60; i++)
        {
            // Cells may be drawn twice, so up to 60 of the 900 are blocked.
            grid.SetWalkable(random.Next(30), random.Next(30), false);
        }

        var clear = 0;
        for (var i = 0; i < 3000; i++)
        {
            var a = new Vector3(random.NextSingle() * 15f, 0f, random.NextSingle() * 15f);
            var b = new Vector3(random.NextSingle() * 15f, 0f, random.NextSingle() * 15f);
            if (!grid.HasLineOfSight(a, b))
            {
                continue;
            }

            clear++;
            // A line is at most about 21.2 units long, so 401 samples lie no more than 0.053
            // apart, roughly a tenth of a cell.
            for (var s = 0; s <= 400; s++)
            {
                Assert.True(grid.IsWalkable(Vector3.Lerp(a, b, s / 400f)), $"{a} -> {b} crosses a blocked cell");
            }
        }

        // Both answers must occur often enough. A grid that always refused would otherwise pass
        // without a single sample.
        Assert.InRange(clear, 100, 2900);
    }

    [Theory]
    [InlineData(9.5f, 10.3f, 7.5f, 10.3f)]  // deep inside: the west face is closest
    [InlineData(11.9f, 10f, 12.5f, 10f)]  // near the east face
    [InlineData(10f, 11.8f, 10f, 12.5f)]  // near the north face
    [InlineData(25f, 5f, 20f, 5f)]        // off the map: clamped onto its edge
    [InlineData(3f, 4f, 3f, 4f)]          // already walkable
    public void NearestWalkable_FindsTheClosestFreePoint(float x, float z, float ex, float ez)
    {
        var grid = NavGrid.Build(0f, 0f, 20f, 20f, 0.5f, [Block], 0.5f);

        Assert.True(grid.TryFindNearestWalkable(new Vector3(x, 2f, z), out var p));

        Assert.True(grid.IsWalkable(p));
        Assert.Equal(0f, p.Y);
        // The tolerance is needed because the exact edge is not walkable: x = 7.5 belongs to the
        // blocked cell and x = 20 to no cell, so the point returned has to lie slightly to the
        // free side.
        Assert.Equal(ex, p.X, 0.02f);
        Assert.Equal(ez, p.Z, 0.02f);
    }

    [Fact]
    public void NearestWalkable_FailsOnlyWhenNothingIsWalkable()
    {
        var grid = new NavGrid(0f, 0f, 6, 6, 1f);
        // Reaches one unit past the map on every side, which blocks all 36 cells.
        grid.BlockBox(new NavBox(new Vector3(-1f, 0f, -1f), new Vector3(7f, 1f, 7f)));
        Assert.False(grid.TryFindNearestWalkable(new Vector3(3f, 0f, 3f), out _));

        grid.SetWalkable(5, 0, true);
        // The only free cell is in the opposite corner from the query, so the search has to span
        // the whole map before it may give up.
        Assert.True(grid.TryFindNearestWalkable(new Vector3(0.5f, 0f, 5.5f), out var p));
        Assert.Equal((5, 0), (grid.CellX(p.X), grid.CellZ(p.Z)));
    }

    /// <summary>
    /// Gap on the ground between a cell's square and the box, 0 where they overlap.
    /// </summary>
    private static float CellToBoxDistance(NavGrid grid, int x, int z, NavBox box)
    {
        var x0 = grid.MinX + x * grid.CellSize;
        var z0 = grid.MinZ + z * grid.CellSize;
        // One of the two differences is the gap, depending on the side the cell lies on, and both
        // are negative on overlap. For the cell from 7 to 7.5 and the box from 8, the gap is 0.5.
        var dx = MathF.Max(0f, MathF.Max(box.Min.X - (x0 + grid.CellSize), x0 - box.Max.X));
        var dz = MathF.Max(0f, MathF.Max(box.Min.Z - (z0 + grid.CellSize), z0 - box.Max.Z));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
