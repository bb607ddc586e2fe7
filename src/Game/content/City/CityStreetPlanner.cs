/*
 * Turns a draft's planned street and block intervals into asphalt rectangles, centre-line dashes
 * and zebra crossings, all appended to lists on the same CityDraft. Lay makes one pass per
 * direction, taking the streets of one axis as lines and the blocks of the other axis as the
 * segments along them. The passes and the crossings both consult IsSegmentRemoved, so the two axes
 * and the removed segments must be settled before Lay runs.
 */
namespace HordeDay.Game.Content;

/// <summary>Lays the asphalt of the street grid, its dashed centre lines and the zebra crossings.</summary>
internal static class CityStreetPlanner
{
    private const float DashLength = 3f;
    private const float DashGap = 3f;
    private const float DashWidth = 0.25f;

    /// <summary>Room left at each end of a segment for a crossing before the dashes start.</summary>
    private const float EndRoom = 4.4f;

    private const int CrossingIntersections = 4;

    public static void Lay(CityDraft draft)
    {
        LayDirection(draft, alongZ: true);
        LayDirection(draft, alongZ: false);
        LayCrossings(draft);
    }

    private static void LayDirection(CityDraft draft, bool alongZ)
    {
        var across = alongZ ? draft.X : draft.Z;
        var along = alongZ ? draft.Z : draft.X;
        for (var line = 0; line < across.Streets.Length; line++)
        {
            var street = across.Streets[line];
            var ring = line == 0 || line == across.Streets.Length - 1;
            var start = along.Play.Min;
            for (var span = 0; span < along.Blocks.Length; span++)
            {
                var segment = along.Blocks[span];
                // A removed segment ends the current run at its near edge and restarts it at its
                // far edge. A line over 0..100 with 40..60 removed yields asphalt 0..40 and
                // 60..100, while an uncut line yields one rectangle. The continue also keeps
                // dashes out of the gap.
                if (draft.IsSegmentRemoved(alongZ, line, span))
                {
                    draft.Streets.Add(
                        new CityStreet(Rect(alongZ, street, new CitySpan(start, segment.Min)), alongZ, ring));
                    start = segment.Max;
                    continue;
                }
                // A segment 20 long gets dashes at 4.4 and 10.4; a third at 16.4 would end at
                // 19.4, past the limit of 15.6. The 0.01 keeps float rounding from dropping a dash
                // that only just fits.
                for (var at = segment.Min
                    + EndRoom; at + DashLength <= segment.Max - EndRoom + 0.01f; at += DashLength + DashGap)
                {
                    var mark = new CitySpan(street.Center - DashWidth * 0.5f, street.Center + DashWidth * 0.5f);
                    draft.LaneMarks.Add(Rect(alongZ, mark, new CitySpan(at, at + DashLength)));
                }
            }
            draft.Streets.Add(new CityStreet(Rect(alongZ, street, new CitySpan(start, along.Play.Max)), alongZ, ring));
        }
    }

    /// <summary>Crossings on every approach of the inner intersections nearest the middle.</summary>
    private static void LayCrossings(CityDraft draft)
    {
        var inner = new List<(int I, int J)>();
        // The first and last lines are the ring; leaving them out also keeps i - 1 and j - 1 from
        // going below zero.
        for (var i = 1; i < draft.X.Streets.Length - 1; i++)
        {
            for (var j = 1; j < draft.Z.Streets.Length - 1; j++)
            {
                inner.Add((i, j));
            }
        }
        // The sort is not stable, so equally distant intersections have no promised order among
        // themselves.
        inner.Sort((a, b) => Distance(draft, a).CompareTo(Distance(draft, b)));
        foreach (var (i, j) in inner.Take(CrossingIntersections))
        {
            var xs = draft.X.Streets[i];
            var zs = draft.Z.Streets[j];
            // Approaches along Z lie in block rows j - 1 (before) and j (after); along X in columns i - 1 and i.
            if (!draft.IsSegmentRemoved(true, i, j - 1))
            {
                draft.Crossings.Add(
                    new CityCrossing(new CityRect(xs.Min + 0.4f, zs.Min - 3.4f, xs.Max - 0.4f, zs.Min - 0.8f), true));
            }
            if (!draft.IsSegmentRemoved(true, i, j))
            {
                draft.Crossings.Add(
                    new CityCrossing(new CityRect(xs.Min + 0.4f, zs.Max + 0.8f, xs.Max - 0.4f, zs.Max + 3.4f), true));
            }
            if (!draft.IsSegmentRemoved(false, j, i - 1))
            {
                draft.Crossings.Add(
                    new CityCrossing(new CityRect(xs.Min - 3.4f, zs.Min + 0.4f, xs.Min - 0.8f, zs.Max - 0.4f), false));
            }
            if (!draft.IsSegmentRemoved(false, j, i))
            {
                draft.Crossings.Add(
                    new CityCrossing(new CityRect(xs.Max + 0.8f, zs.Min + 0.4f, xs.Max + 3.4f, zs.Max - 0.4f), false));
            }
        }
    }

    /// <summary>
    /// Squared distance from the map's origin, which orders the same as the true distance without a
    /// square root.
    /// </summary>
    private static float Distance(CityDraft draft, (int I, int J) at)
    {
        var x = draft.X.Streets[at.I].Center;
        var z = draft.Z.Streets[at.J].Center;
        return x * x + z * z;
    }

    private static CityRect Rect(bool alongZ, CitySpan across, CitySpan along) =>
        alongZ
            ? new CityRect(across.Min, along.Min, across.Max, along.Max)
            : new CityRect(along.Min, across.Min, along.Max, across.Max);
}
