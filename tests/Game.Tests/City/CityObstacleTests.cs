/*
 * Exercises CityObstacle's own Overlaps and DistanceTo on small hand-made footprints whose answers
 * can be worked out on paper. Box and Disc build the shapes, and Pairs lists the cases with their
 * expected result.
 */
using HordeDay.Game.Content;

namespace HordeDay.Game.Tests.City;

public sealed class CityObstacleTests
{
    /// <summary>
    /// Takes the centre and the full width and depth, not half sizes.
    /// </summary>
    private static CityObstacle Box(float x, float z, float w, float d) =>
        new(CityObstacleKind.Building, CityFootprintShape.Box, new Vector3(x, 1f, z), new Vector3(w, 2f, d));

    /// <summary>
    /// Takes a radius but stores the diameter in Size.
    /// </summary>
    private static CityObstacle Disc(float x, float z, float radius) =>
        new(
            CityObstacleKind.Prop, CityFootprintShape.Circle, new Vector3(x, 1f, z),
            new Vector3(radius * 2f, 2f, radius * 2f));

    /// <summary>
    /// For the corner cases the box corner is at (1, 1). A disc at 1.75 is about 1.06 away, more
    /// than its radius of 1; at 1.6 it is about 0.85 away and overlaps.
    /// </summary>
    public static TheoryData<string, CityObstacle, CityObstacle, bool> Pairs => new()
    {
        { "boxes sharing an edge", Box(0, 0, 2, 2), Box(2, 0, 2, 2), false },
        { "boxes overlapping a little", Box(0, 0, 2, 2), Box(1.9f, 1.9f, 2, 2), true },
        { "a box inside a box", Box(0, 0, 10, 10), Box(1, 1, 1, 1), true },
        { "discs touching", Disc(0, 0, 1), Disc(2, 0, 1), false },
        { "discs overlapping", Disc(0, 0, 1), Disc(1.9f, 0, 1), true },
        // The disc's bounding square reaches into the box's corner, the disc itself does not.
        { "a disc off a box corner", Box(0, 0, 2, 2), Disc(1.75f, 1.75f, 1), false },
        { "a disc over a box corner", Box(0, 0, 2, 2), Disc(1.6f, 1.6f, 1), true },
        { "a disc touching a box side", Box(0, 0, 2, 2), Disc(2, 0, 1), false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Footprints_overlap_only_when_they_share_ground(
        string what, CityObstacle a, CityObstacle b, bool expected)
    {
        Assert.True(expected == a.Overlaps(b), what);
        // Overlap has to be symmetric, so the mixed box and disc cases run both ways round.
        Assert.True(expected == b.Overlaps(a), what + " (swapped)");
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(4f, 0f, 3f)]
    [InlineData(4f, 5f, 5f)]
    public void Distance_to_a_box_is_zero_inside_and_measured_from_the_nearest_edge_or_corner(
        float x, float z, float expected)
    {
        // From (4, 5) the nearest corner is (1, 1), so the offsets 3 and 4 give 5.
        Assert.Equal(expected, Box(0, 0, 2, 2).DistanceTo(new Vector3(x, 0f, z)), 4);
    }
}
