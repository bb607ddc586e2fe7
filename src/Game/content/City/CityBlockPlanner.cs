/*
 * Works on a grid of kinds first and writes to the draft afterwards. Plan may reserve the central
 * cell for a plaza, deals parks and plazas to shuffled free cells, and lets TryMerge join one open
 * cell to a neighbour. Only then does it turn cells into blocks, because a merge changes both
 * kinds and areas. The random draws share the draft's layout generator, so adding or reordering
 * one shifts those after it.
 */
namespace HordeDay.Game.Content;

/// <summary>
/// Decides what each grid cell holds: buildings, a park or a plaza, and which park or plaza swallows a
/// neighbouring cell together with the street segment between them.
/// </summary>
internal static class CityBlockPlanner
{
    public static void Plan(CityDraft draft)
    {
        var rng = draft.Layout;
        var style = draft.Style;
        var nx = draft.X.Blocks.Length;
        var nz = draft.Z.Blocks.Length;
        // Array cells start at the enum's first value, Buildings, so a cell that nothing below
        // touches holds buildings.
        var kinds = new CityBlockKind[nx, nz];
        var taken = new bool[nx, nz];

        var (ci, cj) = CentralCell(draft);
        if (rng.Chance(style.CentralPlaza))
        {
            kinds[ci, cj] = CityBlockKind.Plaza;
            taken[ci, cj] = true;
        }
        var free = new List<(int I, int J)>();
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                if (!taken[i, j])
                {
                    free.Add((i, j));
                }
            }
        }
        rng.Shuffle(free);
        // Open blocks stay a minority, so the map still reads as a city.
        var openCap = Math.Max(2, (int)(nx * nz * 0.3f)) - (taken[ci, cj] ? 1 : 0);
        // The cap overrides the style's minimum, and parks draw on it before plazas. On a 3 by 3
        // grid it is 2; a central plaza leaves 1, and one park then leaves no room for another
        // plaza.
        var parks = Math.Min(rng.Range(style.MinParks, style.MaxParks + 1), openCap);
        var plazas = Math.Min(rng.Range(style.MinPlazas, style.MaxPlazas + 1), openCap - parks);
        var next = 0;
        for (var k = 0; k < parks && next < free.Count; k++, next++)
        {
            kinds[free[next].I, free[next].J] = CityBlockKind.Park;
        }
        for (var k = 0; k < plazas && next < free.Count; k++, next++)
        {
            kinds[free[next].I, free[next].J] = CityBlockKind.Plaza;
        }

        var merged = new (int I, int J)?[nx, nz];
        // The neighbour a merge takes over is not counted against openCap.
        if (rng.Chance(style.MergeChance))
        {
            TryMerge(draft, kinds, merged, style.MergeKind, ci, cj);
        }

        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                // A merged pair yields one block, added at its lower cell: for (1, 2) and (2, 2),
                // the first emits and the second is skipped.
                if (merged[i, j] is { } partner && (partner.I < i || partner.J < j))
                {
                    continue;
                }
                var area = draft.Cell(i, j);
                if (merged[i, j] is { } other)
                {
                    area = area.Union(draft.Cell(other.I, other.J));
                }
                var kind = kinds[i, j];
                var inner = kind == CityBlockKind.Plaza ? area : area.Inflate(-style.SidewalkWidth);
                draft.Blocks.Add(new CityBlock(area, inner, kind));
            }
        }
    }

    /// <summary>The cell nearest the middle of the map.</summary>
    public static (int I, int J) CentralCell(CityDraft draft) => (Nearest(draft.X.Blocks), Nearest(draft.Z.Blocks));

    /// <summary>
    /// Distance is measured from coordinate 0, the middle of the map. On a tie the lower index
    /// wins, since only a strictly nearer span replaces the best.
    /// </summary>
    private static int Nearest(CitySpan[] spans)
    {
        var best = 0;
        for (var i = 1; i < spans.Length; i++)
        {
            if (MathF.Abs(spans[i].Center) < MathF.Abs(spans[best].Center))
            {
                best = i;
            }
        }
        return best;
    }

    private static void TryMerge(
        CityDraft draft, CityBlockKind[,] kinds, (int I, int J)?[,] merged, CityBlockKind kind, int ci, int cj)
    {
        var rng = draft.Layout;
        var nx = kinds.GetLength(0);
        var nz = kinds.GetLength(1);
        var sources = new List<(int I, int J)>();
        // The central cell goes first, so it is the one that grows whenever it has the wanted
        // kind.
        if (kinds[ci, cj] == kind)
        {
            sources.Add((ci, cj));
        }
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < nz; j++)
            {
                if (kinds[i, j] == kind && (i, j) != (ci, cj))
                {
                    sources.Add((i, j));
                }
            }
        }
        if (sources.Count == 0)
        {
            return;
        }
        var (si, sj) = sources[0];
        var directions = new List<(int Dx, int Dz)> { (1, 0), (-1, 0), (0, 1), (0, -1) };
        rng.Shuffle(directions);
        foreach (var (dx, dz) in directions)
        {
            var (oi, oj) = (si + dx, sj + dz);
            // Only a building cell can be swallowed, which keeps other parks and plazas whole. If
            // no neighbour qualifies, nothing is merged.
            if (oi < 0 || oj < 0 || oi >= nx || oj >= nz || kinds[oi, oj] != CityBlockKind.Buildings)
            {
                continue;
            }
            kinds[oi, oj] = kind;
            merged[si, sj] = (oi, oj);
            merged[oi, oj] = (si, sj);
            // Street line k runs between block k - 1 and block k.
            if (dx != 0)
            {
                // Merging (1, 2) with (2, 2) records (true, 2, 2): the line between columns 1 and
                // 2, at row 2.
                draft.RemovedSegments.Add((true, Math.Max(si, oi), sj));
            }
            else
            {
                draft.RemovedSegments.Add((false, Math.Max(sj, oj), si));
            }
            return;
        }
    }
}
