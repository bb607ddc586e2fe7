using HordeDay.Platform.Navigation;

namespace HordeDay.Platform.Tests.Navigation;

public class NavSpatialHashTests
{
    private const float CellSize = 2f;

    /// <summary>
    /// Neighbours are summed in the order a query lists them, so the order is part of the answer: cell rows from
    /// low to high z, cells from low to high x, and within a cell the last inserted first.
    /// </summary>
    private static List<int> Expected(
        IReadOnlyList<(int Id, float X, float Z)> inserted, float x, float z, float radius, int most)
    {
        static int Cell(float v) => (int)MathF.Floor(v * (1f / CellSize));
        var found = new List<int>();
        for (var cz = Cell(z - radius); cz <= Cell(z + radius); cz++)
        {
            for (var cx = Cell(x - radius); cx <= Cell(x + radius); cx++)
            {
                for (var i = inserted.Count - 1; i >= 0; i--)
                {
                    var (id, px, pz) = inserted[i];
                    var dx = px - x;
                    var dz = pz - z;
                    if (Cell(px) == cx && Cell(pz) == cz && dx * dx + dz * dz <= radius * radius)
                    {
                        if (found.Count == most)
                        {
                            return found;
                        }

                        found.Add(id);
                    }
                }
            }
        }

        return found;
    }

    [Theory]
    [InlineData(3, false)] // a packed crowd: queries read the cell-by-cell layout
    [InlineData(4, true)]  // one far straggler: too wide a rectangle, queries walk the bucket chains
    public void Queries_list_neighbours_in_the_same_order_however_they_are_stored(int seed, bool straggler)
    {
        var random = new Random(seed);
        var hash = new NavSpatialHash(CellSize);
        var buffer = new int[64];
        for (var step = 0; step < 5; step++)
        {
            var count = 300 + random.Next(200);
            hash.Clear(count);
            var inserted = new List<(int Id, float X, float Z)>();
            // Ids go in out of order, some skipped, as disabled agents are; points snap to a lattice that puts
            // many of them on cell borders.
            foreach (var id in Enumerable.Range(0, count).Where(_ => random.Next(6) != 0).OrderBy(_ => random.Next()))
            {
                var x = MathF.Round((random.NextSingle() * 30f - 15f) * 4f) / 4f;
                var z = MathF.Round((random.NextSingle() * 30f - 15f) * 4f) / 4f;
                if (straggler && inserted.Count == 7)
                {
                    (x, z) = (5000f, -4000f);
                }

                hash.Insert(id, x, z);
                inserted.Add((id, x, z));
            }

            for (var q = 0; q < 300; q++)
            {
                var x = random.NextSingle() * 34f - 17f;
                var z = random.NextSingle() * 34f - 17f;
                var radius = random.NextSingle() * 3f;
                var most = random.Next(4) == 0 ? 1 + random.Next(6) : buffer.Length;
                var n = hash.Query(x, z, radius, buffer.AsSpan(0, most));
                Assert.Equal(Expected(inserted, x, z, radius, most), buffer.Take(n));
            }
        }
    }
}
