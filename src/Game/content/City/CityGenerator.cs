using HordeDay.Game.Battle;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// Makes the city of a level. The layout, the skyline and the palette come from the city index alone, so a
/// city looks the same every time it is played; the seed only moves small things (parked cars, benches).
/// </summary>
public static class CityGenerator
{
    public const float MinBuildingHeight = 3f;
    public const float MaxBuildingHeight = 18f;

    private const ulong LayoutStream = 0x43495459_4C41594FUL;
    private const ulong PropStream = 0x43495459_50524F50UL;

    /// <exception cref="ArgumentOutOfRangeException">The city index is not in <see cref="CityNames"/>.</exception>
    public static CityLayout Generate(int cityIndex, int seed)
    {
        var style = CityStyles.For(cityIndex);
        var layout = new CityRandom(CityRandom.Mix(LayoutStream, cityIndex));
        var props = new CityRandom(CityRandom.Mix(CityRandom.Mix(PropStream, cityIndex), seed));
        var palette = Tint(style.Palette, layout);

        var halfX = layout.Range(50f, 65f);
        var halfZ = layout.Range(50f, 65f);
        var minX = Thickness(style.BorderMinX, layout);
        var maxX = Thickness(style.BorderMaxX, layout);
        var minZ = Thickness(style.BorderMinZ, layout);
        var maxZ = Thickness(style.BorderMaxZ, layout);
        var x = CityAxisPlan.Create(layout, halfX, minX, maxX, style.BlockSize);
        var z = CityAxisPlan.Create(layout, halfZ, minZ, maxZ, style.BlockSize);
        var draft = new CityDraft(style, palette, layout, props, x, z);

        // The far and near sides run the full width; the left and right ones fit between them.
        var b = draft.Bounds;
        draft.AddBorder(Piece(new CityRect(b.MinX, b.MinZ, b.MaxX, b.MinZ + minZ), style.BorderMinZ));
        draft.AddBorder(Piece(new CityRect(b.MinX, b.MaxZ - maxZ, b.MaxX, b.MaxZ), style.BorderMaxZ));
        draft.AddBorder(Piece(new CityRect(b.MinX, b.MinZ + minZ, b.MinX + minX, b.MaxZ - maxZ), style.BorderMinX));
        draft.AddBorder(Piece(new CityRect(b.MaxX - maxX, b.MinZ + minZ, b.MaxX, b.MaxZ - maxZ), style.BorderMaxX));

        CityBlockPlanner.Plan(draft);
        CityStreetPlanner.Lay(draft);
        foreach (var block in draft.Blocks)
        {
            switch (block.Kind)
            {
                case CityBlockKind.Buildings:
                    CityBuildingLots.Fill(draft, block);
                    break;
                case CityBlockKind.Park:
                    CityOpenSpaces.FillPark(draft, block);
                    break;
                default:
                    CityOpenSpaces.FillPlaza(draft, block);
                    break;
            }
        }
        CityStreetProps.PlaceSidewalkProps(draft);
        CityStreetProps.PlaceSeededProps(draft);

        var (walk, spawn, start) = CityPointPicker.Pick(draft);
        return draft.ToLayout(cityIndex, seed, walk, spawn, start);
    }

    private static float Thickness(CityBorderKind kind, CityRandom rng) => kind switch
    {
        CityBorderKind.Wall => 1.2f,
        CityBorderKind.Fence => 0.6f,
        _ => rng.Range(7f, 9f),
    };

    private static CityBorderPiece Piece(CityRect area, CityBorderKind kind) => new(area, kind, kind switch
    {
        CityBorderKind.Wall => 2.6f,
        CityBorderKind.Fence => 1.6f,
        _ => 0.4f,
    });

    /// <summary>Shifts a style's colours a little per city index, so two cities of one style still differ.</summary>
    private static CityPalette Tint(CityPalette p, CityRandom rng)
    {
        var warm = rng.Range(-0.04f, 0.04f);
        Color Shift(Color c) => new(Math.Clamp(c.R + warm, 0f, 1f), c.G, Math.Clamp(c.B - warm, 0f, 1f), c.A);
        return p with
        {
            Buildings = p.Buildings.Select(c => Shift(c.Scaled(rng.Range(0.94f, 1.06f)))).ToArray(),
            Grass = Shift(p.Grass),
            Sidewalk = Shift(p.Sidewalk),
        };
    }
}
