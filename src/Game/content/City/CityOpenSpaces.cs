/*
 * Turns a park or plaza block into ground surfaces and props, adding both to the shared CityDraft.
 * The two fill methods take their random numbers from draft.Layout, so adding, dropping or moving
 * a draw changes what is laid out after it. Paths uses no randomness, which lets CityPointPicker
 * call it again later for the same block and get the same rectangles. Props go in through
 * TryAddProp, whose answer is read just for park trees, where accepted ones are counted.
 */
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>Lays out parks (grass, paths, a pond, trees) and plazas (paving, a centrepiece, planted corners).</summary>
internal static class CityOpenSpaces
{
    public const float PathWidth = 2.4f;
    /// <summary>
    /// Half the width of a tree's footprint. The drawn trunk is a little thinner (0.35 across) and
    /// the crown is sized from the height, so this value affects spacing and blocking, not looks.
    /// </summary>
    public const float TreeRadius = 0.3f;

    public static void FillPark(CityDraft draft, CityBlock block)
    {
        var rng = draft.Layout;
        var inner = block.Inner;
        draft.Surfaces.Add(new CitySurface(block.Area, CitySurfaceKind.Sidewalk));
        draft.Surfaces.Add(new CitySurface(inner, CitySurfaceKind.Grass));
        // Index 0 must be the central path: its centre is the point the four quarters are measured
        // from.
        var paths = Paths(draft, block);
        foreach (var p in paths)
        {
            draft.Surfaces.Add(new CitySurface(p, CitySurfaceKind.Path));
        }

        // The four corners of grass left between the central paths and the sidewalk.
        var cx = paths[0].CenterX;
        var cz = paths[0].CenterZ;
        var quarters = new List<CityRect>
        {
            new(inner.MinX, inner.MinZ, cx - PathWidth * 0.5f, cz - PathWidth * 0.5f),
            new(cx + PathWidth * 0.5f, inner.MinZ, inner.MaxX, cz - PathWidth * 0.5f),
            new(inner.MinX, cz + PathWidth * 0.5f, cx - PathWidth * 0.5f, inner.MaxZ),
            new(cx + PathWidth * 0.5f, cz + PathWidth * 0.5f, inner.MaxX, inner.MaxZ),
        };
        rng.Shuffle(quarters);
        // Both rolls are made before the quarters are measured, so the number of draws does not
        // depend on the block's size. The pond takes the first shuffled quarter and the bed the
        // second, so they never share one.
        var pondRoll = rng.Chance(draft.Style.PondChance);
        var bedRoll = rng.Chance(0.5f);
        var flowerBeds = new List<CityRect>();
        if (pondRoll)
        {
            var q = quarters[0];
            // Keeps 1.2 units between the pond and the nearer edges: an 8 by 10 quarter gives 4 -
            // 1.2 = 2.8. A quarter less than 6 units on its short side falls below 1.8 and gets no
            // pond.
            var radius = MathF.Min(MathF.Min(q.Width, q.Depth) * 0.5f - 1.2f, 3.5f);
            if (radius >= 1.8f)
            {
                var pond = new CityProp(CityPropKind.Pond, q.Center, CityFootprintShape.Circle,
                    new Vector3(radius * 2f, 0.3f, radius * 2f), true, 0f, draft.Palette.Water);
                draft.TryAddProp(pond);
            }
        }
        if (bedRoll)
        {
            var q = quarters[1];
            var side = MathF.Min(q.Width, q.Depth) - 3f;
            if (side >= 2f)
            {
                var bed = CityRect.FromCenter(q.CenterX, q.CenterZ, side, side);
                draft.Surfaces.Add(new CitySurface(bed, CitySurfaceKind.FlowerBed));
                flowerBeds.Add(bed);
            }
        }

        // One tree per 28 square units, capped by the style: 20 by 14 units of grass allow 10.
        var maxTrees = Math.Min(draft.Style.ParkTrees, (int)(inner.Width * inner.Depth / 28f));
        var placed = 0;
        var room = inner.Inflate(-1.2f);
        for (var attempt = 0; attempt < 60 && placed < maxTrees; attempt++)
        {
            // Position, height, shape and colour are drawn before the spot is tested, so a
            // rejected attempt uses as many random numbers as an accepted one. The limit of 60
            // attempts ends the loop when the park is too crowded to reach maxTrees.
            var at = new Vector3(rng.Range(room.MinX, room.MaxX), 0f, rng.Range(room.MinZ, room.MaxZ));
            var height = rng.Range(4f, 6.5f);
            var conifer = rng.Chance(draft.Style.ConiferChance);
            var foliage = rng.Pick(draft.Palette.Foliage);
            if (paths.Any(p => p.DistanceTo(at) < 1.5f) || flowerBeds.Any(b => b.DistanceTo(at) < 1.2f))
            {
                continue;
            }
            // Trees keep 3 units apart, trunk to trunk, so the crowns do not merge into a blob.
            if (draft.TryAddProp(Tree(at, height, foliage, conifer), margin: 3f - 2f * TreeRadius))
            {
                placed++;
            }
        }
        var lampAt = new Vector3(cx + PathWidth * 0.5f + 0.6f, 0f, cz + PathWidth * 0.5f + 0.6f);
        draft.TryAddProp(Lamp(draft, lampAt));
    }

    /// <summary>The paths of a park: the first one is the central path along the long side, then one across each
    /// cell.</summary>
    public static List<CityRect> Paths(CityDraft draft, CityBlock block)
    {
        var inner = block.Inner;
        var paths = new List<CityRect>();
        var alongX = inner.Width >= inner.Depth;
        paths.Add(alongX
            ? CityRect.FromCenter(inner.CenterX, inner.CenterZ, inner.Width, PathWidth)
            : CityRect.FromCenter(inner.CenterX, inner.CenterZ, PathWidth, inner.Depth));
        // These are the blocks of the whole city along the park's long axis; the strict range test
        // keeps those centred inside this park. A park spanning two cells therefore gets two cross
        // paths.
        var cells = alongX ? draft.X.Blocks : draft.Z.Blocks;
        foreach (var cell in cells)
        {
            var centre = cell.Center;
            var inside = alongX
                ? centre > inner.MinX && centre < inner.MaxX : centre > inner.MinZ && centre < inner.MaxZ;
            if (inside)
            {
                paths.Add(alongX
                    ? CityRect.FromCenter(centre, inner.CenterZ, PathWidth, inner.Depth)
                    : CityRect.FromCenter(inner.CenterX, centre, inner.Width, PathWidth));
            }
        }
        return paths;
    }

    public static void FillPlaza(CityDraft draft, CityBlock block)
    {
        var rng = draft.Layout;
        var area = block.Area;
        draft.Surfaces.Add(new CitySurface(area, CitySurfaceKind.Plaza));
        // The inset follows the shorter side: a 20 by 30 plaza passes 20 * 0.225 = 4.5.
        var accent = area.Inflate(-MathF.Min(area.Width, area.Depth) * 0.225f);
        draft.Surfaces.Add(new CitySurface(accent, CitySurfaceKind.PlazaAccent));

        var centre = area.Center;
        // All three values are drawn whichever centrepiece wins, which keeps later draws in step.
        // The radius counts for a fountain only, and the obelisk roll only when there is no
        // fountain.
        var fountain = rng.Chance(draft.Style.FountainChance);
        var radius = rng.Range(2f, 2.8f);
        var obelisk = rng.Chance(0.4f);
        var piece = fountain
            ? new CityProp(
                CityPropKind.Fountain, centre, CityFootprintShape.Circle, new Vector3(radius * 2f, 1.2f, radius * 2f),
                true, 0f, draft.Palette.Stone)
            : obelisk
                ? new CityProp(
                    CityPropKind.Statue, centre, CityFootprintShape.Box, new Vector3(1.8f, 7f, 1.8f), true, 0f,
                    draft.Palette.Stone, 1)
                : new CityProp(
                    CityPropKind.Statue, centre, CityFootprintShape.Box, new Vector3(2.4f, 4f, 2.4f), true, 0f,
                    draft.Palette.Stone);
        draft.TryAddProp(piece);

        // Picked once, so the four corner trees match.
        var foliage = rng.Pick(draft.Palette.Foliage);
        var inset = 2.6f;
        foreach (var (sx, sz) in Corners)
        {
            var at = new Vector3(
                sx < 0 ? area.MinX + inset : area.MaxX - inset, 0f, sz < 0 ? area.MinZ + inset : area.MaxZ - inset);
            draft.TryAddProp(Tree(at, 4.5f, foliage, conifer: false));
        }
        foreach (var (sx, sz) in Corners)
        {
            var at = new Vector3(
                sx < 0 ? accent.MinX + 0.5f : accent.MaxX - 0.5f, 0f, sz < 0 ? accent.MinZ + 0.5f : accent.MaxZ - 0.5f);
            draft.TryAddProp(Lamp(draft, at));
        }
    }

    /// <summary>
    /// Signs that choose a corner: negative takes the minimum edge of that axis, positive the
    /// maximum.
    /// </summary>
    public static readonly (int X, int Z)[] Corners = [(-1, -1), (1, -1), (-1, 1), (1, 1)];

    /// <summary>
    /// The footprint covers the trunk and not the crown, so units are blocked by the trunk alone.
    /// Variant 1 makes CityPropMeshes draw a conifer.
    /// </summary>
    public static CityProp Tree(Vector3 at, float height, Color foliage, bool conifer) =>
        new(
            CityPropKind.Tree, at, CityFootprintShape.Circle, new Vector3(TreeRadius * 2f, height, TreeRadius * 2f),
            true, 0f, foliage, conifer ? 1 : 0);

    /// <summary>
    /// Marked as no obstacle, unlike the trees and centrepieces.
    /// </summary>
    public static CityProp Lamp(CityDraft draft, Vector3 at) =>
        new(
            CityPropKind.LampPost, at, CityFootprintShape.Circle, new Vector3(0.3f, 4.4f, 0.3f), false, 0f,
            draft.Palette.Lamp);
}
