namespace HordeDay.Game.Content;

/// <summary>
/// Where an interface element sits: the anchor on its parent, its own pivot, the offset from the anchor and its
/// size. Each part is named where it is given, so two of them cannot trade places unnoticed.
/// </summary>
public readonly record struct UiPlace
{
    private UiPlace(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 extent)
    {
        Anchor = anchor;
        PivotPoint = pivot;
        Position = position;
        Extent = extent;
    }

    public Vector2 Anchor { get; }
    public Vector2 PivotPoint { get; }
    public Vector2 Position { get; }
    public Vector2 Extent { get; }

    /// <summary>Anchored at <paramref name="anchor"/>, also the pivot until <see cref="Pivot(Vector2)"/>.</summary>
    public static UiPlace At(Vector2 anchor) => new(anchor, anchor, Vector2.Zero, Vector2.Zero);

    public static UiPlace At(float x, float y) => At(new Vector2(x, y));

    public UiPlace Pivot(Vector2 pivot) => new(Anchor, pivot, Position, Extent);

    public UiPlace Pivot(float x, float y) => Pivot(new Vector2(x, y));

    public UiPlace Offset(Vector2 position) => new(Anchor, PivotPoint, position, Extent);

    public UiPlace Offset(float x, float y) => Offset(new Vector2(x, y));

    public UiPlace Size(Vector2 size) => new(Anchor, PivotPoint, Position, size);

    public UiPlace Size(float width, float height) => Size(new Vector2(width, height));

    public void Deconstruct(out Vector2 anchor, out Vector2 pivot, out Vector2 position, out Vector2 size)
    {
        anchor = Anchor;
        pivot = PivotPoint;
        position = Position;
        size = Extent;
    }
}
