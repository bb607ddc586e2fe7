using HordeDay.Game.Battle;

namespace HordeDay.Game.Content;

/// <summary>
/// A city while it is being generated: the growing lists, and the obstacle checks that keep every new
/// obstacle inside the map and clear of the others.
/// </summary>
internal sealed class CityDraft
{
    public CityDraft(
        CityStyle style, CityPalette palette, CityRandom layout, CityRandom props, CityAxisPlan x, CityAxisPlan z)
    {
        Style = style;
        Palette = palette;
        Layout = layout;
        Props = props;
        X = x;
        Z = z;
        Bounds = new CityRect(x.Min, z.Min, x.Max, z.Max);
        PlayArea = new CityRect(x.Play.Min, z.Play.Min, x.Play.Max, z.Play.Max);
    }

    public CityStyle Style { get; }
    public CityPalette Palette { get; }

    /// <summary>The stream of everything that makes the city itself; it depends on the city index alone.</summary>
    public CityRandom Layout { get; }

    /// <summary>The stream of the small things a seed may change (cars, benches).</summary>
    public CityRandom Props { get; }

    public CityAxisPlan X { get; }
    public CityAxisPlan Z { get; }
    public CityRect Bounds { get; }
    public CityRect PlayArea { get; }

    public List<CityStreet> Streets { get; } = new();
    public List<CityRect> LaneMarks { get; } = new();
    public List<CityCrossing> Crossings { get; } = new();
    public List<CityBlock> Blocks { get; } = new();
    public List<CitySurface> Surfaces { get; } = new();
    public List<CityBuilding> Buildings { get; } = new();
    public List<CityProp> PropList { get; } = new();
    public List<CityBorderPiece> Border { get; } = new();
    public List<CityObstacle> Obstacles { get; } = new();

    /// <summary>Street segments (between two crossings) that a merged block covers, by direction, line and
    /// span.</summary>
    public HashSet<(bool AlongZ, int Line, int Span)> RemovedSegments { get; } = new();

    public bool IsSegmentRemoved(bool alongZ, int line, int span) => RemovedSegments.Contains((alongZ, line, span));

    public void AddBorder(CityBorderPiece piece)
    {
        Border.Add(piece);
        Obstacles.Add(piece.ToObstacle());
    }

    /// <summary>Adds a building unless it would leave the play area or overlap an obstacle.</summary>
    public bool TryAddBuilding(CityBuilding building)
    {
        var obstacle = building.ToObstacle();
        if (!PlayArea.Contains(building.Footprint) || OverlapsAny(obstacle, 0f))
        {
            return false;
        }
        Buildings.Add(building);
        Obstacles.Add(obstacle);
        return true;
    }

    /// <summary>
    /// Adds a prop unless its footprint would leave the play area or come within <paramref name="margin"/> of
    /// an obstacle; solid props then become obstacles themselves.
    /// </summary>
    public bool TryAddProp(CityProp prop, float margin = 0f)
    {
        var footprint = prop.ToObstacle();
        if (!PlayArea.Contains(footprint.Bounds) || OverlapsAny(footprint, margin))
        {
            return false;
        }
        PropList.Add(prop);
        if (prop.IsObstacle)
        {
            Obstacles.Add(footprint);
        }
        return true;
    }

    public float ClearanceAt(Vector3 point)
    {
        var best = float.PositiveInfinity;
        foreach (var o in Obstacles)
        {
            best = MathF.Min(best, o.DistanceTo(point));
        }
        return best;
    }

    /// <summary>The cell rectangle of block column i and row j.</summary>
    public CityRect Cell(int i, int j) => new(X.Blocks[i].Min, Z.Blocks[j].Min, X.Blocks[i].Max, Z.Blocks[j].Max);

    public CityLayout ToLayout(
        int cityIndex, int seed, List<Vector3> walkPoints, List<Vector3> spawns, Vector3 start) => new()
        {
            CityIndex = cityIndex,
            Seed = seed,
            Name = CityNames.Name(cityIndex),
            Bounds = Bounds,
            PlayArea = PlayArea,
            Palette = Palette,
            Streets = Streets.AsReadOnly(),
            LaneMarks = LaneMarks.AsReadOnly(),
            Crossings = Crossings.AsReadOnly(),
            Blocks = Blocks.AsReadOnly(),
            Surfaces = Surfaces.AsReadOnly(),
            Buildings = Buildings.AsReadOnly(),
            Props = PropList.AsReadOnly(),
            Border = Border.AsReadOnly(),
            WalkPoints = walkPoints.AsReadOnly(),
            CivilianSpawns = spawns.AsReadOnly(),
            PlayerStart = start,
        };

    private bool OverlapsAny(CityObstacle footprint, float margin)
    {
        var grown = margin > 0f
            ? footprint with { Size = footprint.Size + new Vector3(2f * margin, 0f, 2f * margin) } : footprint;
        foreach (var o in Obstacles)
        {
            if (grown.Overlaps(o))
            {
                return true;
            }
        }
        return false;
    }
}
