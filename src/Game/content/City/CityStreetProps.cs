/*
 * Fills a draft with street furniture by offering each piece to draft.TryAddProp, using two
 * separate random streams. Trees and lamps draw from draft.Layout, while cars and benches draw
 * from draft.Props, so changing the draws for cars or benches does not shift those for trees.
 * Within a stream the order of blocks, sides, slots and calls decides what every later piece gets,
 * so reordering loops or adding a draw changes the city that results. Blocks, axes, style and
 * palette are read from the draft and must be filled in first.
 */
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>Street furniture: trees and lamps along the sidewalks, parked cars, benches in parks and plazas.</summary>
internal static class CityStreetProps
{
    private const float TreeSpacing = 8f;

    /// <summary>Trunks stand this far in from the kerb, leaving a wide walk between trunk and facade.</summary>
    private const float TreeKerbOffset = 0.7f;

    private const float CarWidth = 2f;

    /// <summary>Cars park only on streets at least this wide, so the lanes left stay wide enough for a horde.</summary>
    private const float ParkingStreetWidth = 9.5f;

    /// <summary>Trees and lamps: drawn from the city's own stream.</summary>
    public static void PlaceSidewalkProps(CityDraft draft)
    {
        var rng = draft.Layout;
        foreach (var block in draft.Blocks)
        {
            // Plazas are skipped before any draw, so they take nothing from the stream. Other
            // kinds get one corner lamp, and only building blocks go on to street trees.
            if (block.Kind == CityBlockKind.Plaza)
            {
                continue;
            }
            var area = block.Area;
            var corner = rng.Range(0, 4);
            var (sx, sz) = CityOpenSpaces.Corners[corner];
            var lampAt = new Vector3(
                sx < 0 ? area.MinX + 0.6f : area.MaxX - 0.6f, 0f, sz < 0 ? area.MinZ + 0.6f : area.MaxZ - 0.6f);
            draft.TryAddProp(CityOpenSpaces.Lamp(draft, lampAt));
            if (block.Kind != CityBlockKind.Buildings)
            {
                continue;
            }
            foreach (var (from, to) in Sides(area, TreeKerbOffset))
            {
                var length = Vector3.Distance(from, to);
                // Three units stay free at both ends of a side. A side of 18.6 gives 12.6 / 8, cut
                // to 1, plus 1: two slots with a step of 12.6, at 3 and 15.6. The count is rounded
                // down, so the step is never below TreeSpacing when there are several slots. A
                // short side still gets one slot, placed at its midpoint.
                var slots = (int)((length - 6f) / TreeSpacing) + 1;
                var step = slots > 1 ? (length - 6f) / (slots - 1) : 0f;
                var dir = Vector3.Normalize(to - from);
                for (var k = 0; k < slots; k++)
                {
                    // All four values are drawn before the planting test, so an empty slot makes
                    // the same calls on the stream as a planted one.
                    var plant = rng.Chance(draft.Style.StreetTrees);
                    var height = rng.Range(3.8f, 5.2f);
                    var conifer = rng.Chance(draft.Style.ConiferChance * 0.5f);
                    var foliage = rng.Pick(draft.Palette.Foliage);
                    var at = from + dir * (3f + step * k + (slots > 1 ? 0f : (length - 6f) * 0.5f));
                    if (plant)
                    {
                        draft.TryAddProp(CityOpenSpaces.Tree(at, height, foliage, conifer), margin: 0.8f);
                    }
                }
            }
        }
    }

    /// <summary>Cars and benches: drawn from the seed's stream.</summary>
    public static void PlaceSeededProps(CityDraft draft)
    {
        // Both car passes and the benches share one stream, so the order of these three calls is
        // part of the result.
        PlaceCars(draft, alongZ: true);
        PlaceCars(draft, alongZ: false);
        PlaceBenches(draft);
    }

    private static void PlaceCars(CityDraft draft, bool alongZ)
    {
        var rng = draft.Props;
        var across = alongZ ? draft.X : draft.Z;
        var along = alongZ ? draft.Z : draft.X;
        for (var line = 0; line < across.Streets.Length; line++)
        {
            var street = across.Streets[line];
            // A segment has cars on one side only, so a street 9.5 wide keeps 9.5 - 0.3 - 2 = 7.2
            // clear beside them.
            if (street.Length < ParkingStreetWidth)
            {
                continue;
            }
            for (var span = 0; span < along.Blocks.Length; span++)
            {
                var segment = along.Blocks[span];
                // Drawn before the skip below, so removing a segment from the grid does not drop
                // these three draws.
                var parked = rng.Chance(draft.Style.CarDensity);
                var count = rng.Range(1, 3);
                var side = rng.Chance(0.5f) ? -1f : 1f;
                if (!parked || draft.IsSegmentRemoved(alongZ, line, span))
                {
                    continue;
                }
                var lateral = side < 0 ? street.Min + 0.3f + CarWidth * 0.5f : street.Max - 0.3f - CarWidth * 0.5f;
                var usable = segment.Length - 7f;
                for (var k = 0; k < count; k++)
                {
                    var van = rng.Chance(0.2f);
                    var color = rng.Pick(draft.Palette.Cars);
                    // Each car has an equal share of the usable stretch and stays in the middle
                    // half of it. With a 20-long segment and two cars, usable is 13: the first
                    // centre falls between 5.1 and 8.4, the second between 11.6 and 14.9.
                    var slot = segment.Min + 3.5f + usable * (k + rng.Range(0.25f, 0.75f)) / count;
                    var length = van ? 5f : 4.3f;
                    var height = van ? 2.1f : 1.5f;
                    var at = alongZ ? new Vector3(lateral, 0f, slot) : new Vector3(slot, 0f, lateral);
                    var size = alongZ ? new Vector3(CarWidth, height, length) : new Vector3(length, height, CarWidth);
                    // Parked with the traffic: facing +Z or +X on one side, the other way on the other.
                    var yaw = (alongZ ? 0f : 90f) + (side < 0 ? 180f : 0f);
                    draft.TryAddProp(
                        new CityProp(CityPropKind.Car, at, CityFootprintShape.Box, size, true, yaw, color, van ? 1 : 0),
                        margin: 0.4f);
                }
            }
        }
    }

    private static void PlaceBenches(CityDraft draft)
    {
        var rng = draft.Props;
        var wood = draft.Palette.Trunk.Scaled(1.25f);
        foreach (var block in draft.Blocks)
        {
            if (block.Kind == CityBlockKind.Park)
            {
                // Only the first path of a park gets benches, so Paths must return at least one.
                var path = CityOpenSpaces.Paths(draft, block)[0];
                var alongX = path.Width >= path.Depth;
                var count = rng.Range(1, 4);
                for (var k = 0; k < count; k++)
                {
                    var t = rng.Range(0.12f, 0.88f);
                    var side = rng.Chance(0.5f) ? -1f : 1f;
                    var offset = CityOpenSpaces.PathWidth * 0.5f + 0.5f;
                    var at = alongX
                        ? new Vector3(path.MinX + path.Width * t, 0f, path.CenterZ + side * offset)
                        : new Vector3(path.CenterX + side * offset, 0f, path.MinZ + path.Depth * t);
                    // A bench faces the path: towards -side across it.
                    var yaw = alongX ? (side > 0 ? 180f : 0f) : (side > 0 ? 270f : 90f);
                    draft.TryAddProp(Bench(at, alongX, yaw, wood), margin: 0.5f);
                }
            }
            else if (block.Kind == CityBlockKind.Plaza)
            {
                var centre = block.Area.Center;
                // The second term keeps benches 1.5 in from the edge of a small plaza: a shorter
                // side of 12 caps the distance at 4.5.
                var distance = MathF.Min(
                    rng.Range(5f, 6.5f), MathF.Min(block.Area.Width, block.Area.Depth) * 0.5f - 1.5f);
                // A skip of 4 matches no k, so all four benches are offered; otherwise one side
                // stays empty.
                var skip = rng.Range(0, 5);
                for (var k = 0; k < 4; k++)
                {
                    if (k == skip)
                    {
                        continue;
                    }
                    var (dx, dz) = k switch { 0 => (0f, -1f), 1 => (0f, 1f), 2 => (-1f, 0f), _ => (1f, 0f) };
                    var at = centre + new Vector3(dx, 0f, dz) * distance;
                    // Each yaw turns the bench towards the centre: the one on the -Z side has yaw
                    // 0 and looks along +Z.
                    var yaw = k switch { 0 => 0f, 1 => 180f, 2 => 90f, _ => 270f };
                    draft.TryAddProp(Bench(at, alongX: dz != 0f, yaw, wood), margin: 0.5f);
                }
            }
        }
    }

    /// <summary>
    /// The size is given in map axes with the long side already chosen, so alongX has to agree with
    /// the yaw.
    /// </summary>
    private static CityProp Bench(Vector3 at, bool alongX, float yaw, Color wood) =>
        new(
            CityPropKind.Bench, at, CityFootprintShape.Box,
            alongX ? new Vector3(1.7f, 0.95f, 0.6f) : new Vector3(0.6f, 0.95f, 1.7f), false, yaw, wood);

    /// <summary>The four sides of a rectangle as lines <paramref name="inset"/> inside it, corner to corner.</summary>
    public static IEnumerable<(Vector3 From, Vector3 To)> Sides(CityRect area, float inset)
    {
        // Each line starts where the last one ended, going once round. Tree draws follow this
        // order.
        var r = area.Inflate(-inset);
        yield return (new Vector3(r.MinX, 0f, r.MinZ), new Vector3(r.MaxX, 0f, r.MinZ));
        yield return (new Vector3(r.MaxX, 0f, r.MinZ), new Vector3(r.MaxX, 0f, r.MaxZ));
        yield return (new Vector3(r.MaxX, 0f, r.MaxZ), new Vector3(r.MinX, 0f, r.MaxZ));
        yield return (new Vector3(r.MinX, 0f, r.MaxZ), new Vector3(r.MinX, 0f, r.MinZ));
    }
}
