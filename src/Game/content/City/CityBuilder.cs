/*
 * Walks the layout once and puts each kind of thing in its own group under the root. Flat ground
 * is drawn as overlapping slabs whose tops rise in steps, from land through asphalt and markings
 * to sidewalks, grass and paths, so the higher one is seen. Buildings and props are handed to
 * their own mesh builders, while crossings and borders are worked out here. A single
 * CityPrimitives serves all of these and supplies the final count. Walk and people points are
 * tagged objects, returned in layout order.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// Turns a <see cref="CityLayout"/> into scene objects under one "City" root: every primitive on its own
/// object, grouped by what it is. It adds no colliders or navigation; those come from the layout's obstacles.
/// </summary>
public static class CityBuilder
{
    public const string RootName = "City";
    public const string WalkPointTag = GameTags.EnemyWalkPoint;
    public const string SpawnPointTag = GameTags.CreatePeoplePoint;

    /// <summary>How far the land (and the sea past a quay) reaches beyond the map, so the camera never sees the edge of
    /// the world.</summary>
    private const float Surround = 40f;

    // Layers stay at least 0.04 apart: a depth buffer with a very near plane cannot tell closer ones apart a
    // few dozen units away, and they would flicker through each other.
    private const float LandTop = -0.08f;

    /// <summary>Where every slab of the city starts: below the land's top, so no slab's underside can show.</summary>
    private const float SlabBottom = -0.2f;
    /// <summary>
    /// Asphalt lies 0.10 above the land and markings 0.04 above asphalt, exactly the least gap
    /// allowed. The lowest surface, at 0.12, clears the markings by 0.06, so moving one height
    /// means checking its neighbours.
    /// </summary>
    private const float AsphaltTop = 0.02f;
    private const float MarkTop = 0.06f;

    public static CityBuildResult Build(World world, CityLayout layout)
    {
        var prims = new CityPrimitives(world);
        var root = world.CreateObject(RootName);
        var map = root.AddComponent<CityMap>();
        map.CityIndex = layout.CityIndex;
        map.Name = layout.Name;
        var t = root.Transform;
        var palette = layout.Palette;

        var ground = prims.Group("Ground", t).Transform;
        // Starts at -0.6, deeper than the other slabs, so their undersides at -0.2 are buried
        // inside the land.
        prims.Slab(ground, "land", layout.Bounds.Inflate(Surround), -0.6f, LandTop, palette.Ground);

        var streets = prims.Group("Streets", t).Transform;
        foreach (var s in layout.Streets)
        {
            // Ring and inner streets share height and colour; only the object name tells them
            // apart.
            prims.Slab(streets, s.IsRing ? "ring street" : "street", s.Area, SlabBottom, AsphaltTop, palette.Asphalt);
        }
        foreach (var m in layout.LaneMarks)
        {
            prims.Slab(streets, "lane mark", m, SlabBottom, MarkTop, palette.Marking);
        }
        foreach (var c in layout.Crossings)
        {
            Crossing(prims, streets, c, palette.Crossing);
        }

        var surfaces = prims.Group("Surfaces", t).Transform;
        foreach (var s in layout.Surfaces)
        {
            var (top, color) = Surface(s.Kind, palette);
            prims.Slab(surfaces, s.Kind.ToString(), s.Area, SlabBottom, top, color);
        }

        var buildings = prims.Group("Buildings", t).Transform;
        for (var i = 0; i < layout.Buildings.Count; i++)
        {
            CityBuildingMeshes.Build(prims, buildings, layout.Buildings[i], i);
        }

        var props = prims.Group("Props", t).Transform;
        for (var i = 0; i < layout.Props.Count; i++)
        {
            CityPropMeshes.Build(prims, props, layout.Props[i], palette, i);
        }

        var border = prims.Group("Border", t).Transform;
        foreach (var piece in layout.Border)
        {
            Border(prims, border, piece, layout, palette);
        }

        var walk = Points(
            world, prims.Group("Walk Points", t).Transform, layout.WalkPoints, "walk point", WalkPointTag);
        var spawn = Points(
            world, prims.Group("People Points", t).Transform, layout.CivilianSpawns, "people point", SpawnPointTag);
        // The count is read here, after the mesh builders have added their parts.
        return new CityBuildResult
        {
            Root = root,
            WalkPoints = walk,
            SpawnPoints = spawn,
            PrimitiveCount = prims.Count
        };
    }

    /// <summary>
    /// Tops are stacked by what lies on what: an accent 0.06 above its plaza, a path 0.06 above
    /// grass. A kind without a case of its own gets the flower bed's height and colour.
    /// </summary>
    private static (float Top, Color Color) Surface(CitySurfaceKind kind, CityPalette p) => kind switch
    {
        CitySurfaceKind.Sidewalk => (0.12f, p.Sidewalk),
        CitySurfaceKind.Plaza => (0.12f, p.Plaza),
        CitySurfaceKind.Grass => (0.18f, p.Grass),
        CitySurfaceKind.PlazaAccent => (0.18f, p.PlazaAccent),
        CitySurfaceKind.Path => (0.24f, p.Path),
        _ => (0.34f, p.FlowerBed),
    };

    /// <summary>
    /// Lays stripes side by side across the street, each running the full length of the crossing
    /// along it.
    /// </summary>
    private static void Crossing(CityPrimitives prims, Transform parent, CityCrossing c, Color color)
    {
        const float stripe = 0.6f;
        const float pitch = 1.2f;
        var width = c.StreetAlongZ ? c.Area.Width : c.Area.Depth;
        // n stripes need n * 1.2 - 0.6 of width, as the last has no gap after it. A width of 10
        // gives 8 stripes covering 9, centred from -4.2 to 4.2, with 0.5 free at each side. A very
        // narrow crossing still gets one.
        var count = Math.Max(1, (int)((width + pitch - stripe) / pitch));
        var first = -(count - 1) * pitch * 0.5f;
        for (var k = 0; k < count; k++)
        {
            var offset = first + k * pitch;
            var rect = c.StreetAlongZ
                ? CityRect.FromCenter(c.Area.CenterX + offset, c.Area.CenterZ, stripe, c.Area.Depth)
                : CityRect.FromCenter(c.Area.CenterX, c.Area.CenterZ + offset, c.Area.Width, stripe);
            prims.Slab(parent, "crossing", rect, SlabBottom, MarkTop, color);
        }
    }

    private static void Border(
        CityPrimitives prims, Transform parent, CityBorderPiece piece, CityLayout layout, CityPalette palette)
    {
        var a = piece.Area;
        var play = layout.PlayArea;
        var alongX = a.Width >= a.Depth;
        switch (piece.Kind)
        {
            // The side is found by comparing the piece with the play area, so the piece must lie
            // wholly beyond one edge of it; the last branch takes the high X side. Pieces on the Z
            // sides also stretch along X, which fills the corners with sea.
            case CityBorderKind.Water:
            {
                // The sea runs on past the map; the quay is the edge that faces the city.
                var sea = a.MaxZ <= play.MinZ
                    ? a with { MinZ = a.MinZ - Surround, MinX = a.MinX - Surround, MaxX = a.MaxX + Surround }
                    : a.MinZ >= play.MaxZ ? a with
                    {
                        MaxZ = a.MaxZ + Surround,
                        MinX = a.MinX - Surround,
                        MaxX = a.MaxX + Surround
                    }
                    : a.MaxX <= play.MinX ? a with { MinX = a.MinX - Surround }
                    : a with { MaxX = a.MaxX + Surround };
                // The top is level with the asphalt, above the land that runs on beneath it, so
                // the water hides that land.
                prims.Slab(parent, "water", sea, -0.3f, AsphaltTop, palette.Water);
                // A strip 0.6 wide inside the piece's own area: a piece ending at Z = -50 gets its
                // quay from -50.6 to -50.
                var quay = a.MaxZ <= play.MinZ ? a with { MinZ = a.MaxZ - 0.6f }
                    : a.MinZ >= play.MaxZ ? a with { MaxZ = a.MinZ + 0.6f }
                    : a.MaxX <= play.MinX ? a with { MinX = a.MaxX - 0.6f }
                    : a with { MaxX = a.MinX + 0.6f };
                prims.Slab(parent, "quay", quay, 0f, piece.Height, palette.Stone);
                break;
            }
            case CityBorderKind.Wall:
            {
                prims.Slab(parent, "wall", a, 0f, piece.Height, palette.BorderWall);
                prims.Slab(
                    parent, "wall cap", a.Inflate(0.12f), piece.Height, piece.Height + 0.25f,
                    palette.BorderWall.Scaled(1.25f));
                foreach (var at in Posts(a, alongX, 16f))
                {
                    // Half the pillar's height as its centre stands it on zero; it ends 0.25 above
                    // the cap.
                    prims.Add(parent, "pillar", MeshShape.Box, at with { Y = (piece.Height + 0.5f) * 0.5f },
                        new Vector3(1.8f, piece.Height + 0.5f, 1.8f), palette.BorderWall.Scaled(0.85f));
                }
                break;
            }
            // Fences, and any kind without its own case: two thin rails on the centre line, the
            // upper one ending at the piece's height, and posts rising 0.1 above it.
            default:
            {
                var rail = alongX
                    ? a with { MinZ = a.CenterZ - 0.08f, MaxZ = a.CenterZ + 0.08f }
                    : a with { MinX = a.CenterX - 0.08f, MaxX = a.CenterX + 0.08f };
                prims.Slab(parent, "rail", rail, piece.Height * 0.3f, piece.Height * 0.3f + 0.15f, palette.BorderWall);
                prims.Slab(parent, "rail", rail, piece.Height - 0.15f, piece.Height, palette.BorderWall);
                foreach (var at in Posts(a, alongX, 10f))
                {
                    prims.Add(parent, "post", MeshShape.Box, at with { Y = piece.Height * 0.5f + 0.05f },
                        new Vector3(0.35f, piece.Height + 0.1f, 0.35f), palette.BorderWall.Scaled(0.8f));
                }
                break;
            }
        }
    }

    /// <summary>Evenly spaced points along the middle of a border piece, one at each end.</summary>
    private static IEnumerable<Vector3> Posts(CityRect a, bool alongX, float spacing)
    {
        var length = alongX ? a.Width : a.Depth;
        // The spacing is a target, rounded to whole gaps: a length of 100 at 16 gives 6 gaps of
        // about 16.7 and 7 posts. At least one gap keeps the division below from dividing by zero.
        var count = Math.Max(1, (int)MathF.Round(length / spacing));
        for (var k = 0; k <= count; k++)
        {
            var f = k / (float)count;
            yield return alongX
                ? new Vector3(a.MinX + a.Width * f, 0f, a.CenterZ) : new Vector3(a.CenterX, 0f, a.MinZ + a.Depth * f);
        }
    }

    /// <summary>
    /// Creates one tagged object per point, so an index means the same point in the returned list,
    /// the object's name and the layout.
    /// </summary>
    private static List<SceneObject> Points(
        World world, Transform parent, IReadOnlyList<Vector3> points, string name, string tag)
    {
        var list = new List<SceneObject>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var obj = world.CreateObject($"{name} {i}", parent);
            obj.Transform.LocalPosition = points[i];
            obj.Tag = tag;
            list.Add(obj);
        }
        return list;
    }
}
