using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>Cuts a block of buildings into lots and puts a building of its own height and colour on each.</summary>
internal static class CityBuildingLots
{
    private const float MinSide = 3.6f;

    /// <summary>The narrowest lot cut: room for the smallest building and the gaps beside it.</summary>
    private const float MinLot = 5.2f;

    public static void Fill(CityDraft draft, CityBlock block)
    {
        var rng = draft.Layout;
        draft.Surfaces.Add(new CitySurface(block.Area, CitySurfaceKind.Sidewalk));
        var lot = rng.Range(draft.Style.LotSize * 0.8f, draft.Style.LotSize * 1.25f);
        var xs = Cut(rng, block.Inner.MinX, block.Inner.MaxX, lot);
        var zs = Cut(rng, block.Inner.MinZ, block.Inner.MaxZ, lot);
        var gap = rng.Range(0.7f, 1.4f);
        for (var b = 0; b < zs.Count - 1; b++)
        {
            for (var a = 0; a < xs.Count - 1; a++)
            {
                // Now and then two lots of a row make one wide building.
                var end = a + 1;
                if (end < xs.Count - 1 && rng.Chance(0.2f))
                {
                    end++;
                }
                var rect = new CityRect(xs[a], zs[b], xs[end], zs[b + 1]);
                AddBuilding(draft, block, Inset(rng, rect, block.Inner, gap));
                a = end - 1;
            }
        }
    }

    /// <summary>Cut points from min to max, both included, for one to three lots about <paramref name="lot"/>
    /// wide.</summary>
    private static List<float> Cut(CityRandom rng, float min, float max, float lot)
    {
        var count = Math.Clamp((int)MathF.Round((max - min) / lot), 1, 3);
        while (count > 1 && (max - min) / count < MinLot)
        {
            count--;
        }
        var cuts = new List<float> { min };
        for (var k = 1; k < count; k++)
        {
            var even = min + (max - min) * k / count;
            cuts.Add(even + rng.Range(-0.12f, 0.12f) * (max - min) / count);
        }
        cuts.Add(max);
        return cuts;
    }

    /// <summary>Half the gap off the sides shared with other lots, a small setback off the sidewalk, and sometimes a
    /// smaller footprint.</summary>
    private static CityRect Inset(CityRandom rng, CityRect rect, CityRect inner, float gap)
    {
        float Side(float edge, float innerEdge) => MathF.Abs(edge - innerEdge) < 0.01f
            ? rng.Range(0f, 0.5f) : gap * 0.5f;
        var r = new CityRect(
            rect.MinX + Side(rect.MinX, inner.MinX),
            rect.MinZ + Side(rect.MinZ, inner.MinZ),
            rect.MaxX - Side(rect.MaxX, inner.MaxX),
            rect.MaxZ - Side(rect.MaxZ, inner.MaxZ));
        var shrinkRoll = rng.Chance(0.2f);
        if (shrinkRoll && MathF.Min(r.Width, r.Depth) > 1.4f * MinSide)
        {
            // Keep the face on the nearer street and pull in the back.
            var shrink = rng.Range(0.1f, 0.3f);
            if (rng.Chance(0.5f))
            {
                var cut = r.Width * shrink;
                r = r.CenterX < inner.CenterX ? r with { MaxX = r.MaxX - cut } : r with { MinX = r.MinX + cut };
            }
            else
            {
                var cut = r.Depth * shrink;
                r = r.CenterZ < inner.CenterZ ? r with { MaxZ = r.MaxZ - cut } : r with { MinZ = r.MinZ + cut };
            }
        }
        return r;
    }

    private static void AddBuilding(CityDraft draft, CityBlock block, CityRect footprint)
    {
        var rng = draft.Layout;
        var style = draft.Style;
        var palette = draft.Palette;
        // Draw everything first so a skipped lot does not shift the stream for the rest of the city.
        var r1 = rng.Next01();
        var r2 = rng.Next01();
        var colorPick = rng.Range(0, palette.Buildings.Count);
        var shade = rng.Range(0.9f, 1.08f);
        var lit = rng.Chance(style.LitChance);
        var roofRoll = rng.Next01();
        if (footprint.Width < MinSide || footprint.Depth < MinSide)
        {
            return;
        }
        var reach = 0.75f * MathF.Max(draft.PlayArea.Width, draft.PlayArea.Depth) * 0.5f;
        var near = 1f - Math.Clamp(footprint.Center.Length() / reach, 0f, 1f);
        var profile = 1f - style.Downtown + style.Downtown * near;
        var t = Math.Clamp(0.2f * r1 + 0.8f * r2 * profile, 0f, 1f);
        var height = MathF.Round((style.MinHeight + (style.MaxHeight - style.MinHeight) * t) * 2f) / 2f;
        height = Math.Clamp(height, CityGenerator.MinBuildingHeight, CityGenerator.MaxBuildingHeight);
        var roof = height > 13f && roofRoll < 0.35f ? CityRoofKind.Spire
            : roofRoll < 0.3f ? CityRoofKind.Unit
            : roofRoll < 0.5f ? CityRoofKind.Tank
            : CityRoofKind.Flat;
        var body = palette.Buildings[colorPick].Scaled(shade);
        var window = lit ? palette.LitWindow : palette.Glass;
        // The roof is what the battle camera sees most, so it keeps much of the body's colour.
        var roofColor = Color.Lerp(body, palette.Roof, 0.45f);
        draft.TryAddBuilding(new CityBuilding(footprint, height, body, roofColor, window, roof));
    }
}
