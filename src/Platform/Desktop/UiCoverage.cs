namespace HordeDay.Platform.Desktop;

/// <summary>
/// Which parts of the window a frame's interface painted, in coarse cells, so that what is drawn over it (the F3
/// figures) can go where it hides the least of it.
/// </summary>
internal sealed class UiCoverage
{
    private const int Columns = 32;
    private const int Rows = 18;
    private readonly bool[] _cells = new bool[Columns * Rows];
    private float _cellWidth = 1;
    private float _cellHeight = 1;

    public int Width { get; private set; }
    public int Height { get; private set; }

    public void Clear(int width, int height)
    {
        Array.Clear(_cells);
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _cellWidth = Width / (float)Columns;
        _cellHeight = Height / (float)Rows;
    }

    /// <summary>Marks a painted box (window pixels); what lies outside the window is left out.</summary>
    public void Add(float x, float y, float width, float height)
    {
        // A backdrop over most of the window (a dimmed pause) says nothing of where the interface's parts are.
        if (width <= 0 || height <= 0 || width * height >= 0.75f * Width * Height)
        {
            return;
        }
        var (c0, r0, c1, r1) = CellsOf(x, y, width, height);
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                _cells[r * Columns + c] = true;
            }
        }
    }

    /// <summary>
    /// The top-left corner for a box of the given size, <paramref name="margin"/> in from the window's edges: of the
    /// corners, the middles of the edges and the centre, the first that covers no painted cell; else the first free
    /// place on the cells' grid, row by row; else the place that covers the fewest. <paramref name="before"/>, the
    /// place chosen last time, is kept while it is free.
    /// </summary>
    public (int X, int Y) FreePlace(int width, int height, int margin, (int X, int Y)? before = null)
    {
        // Where it was, while that stays free: a box that moves only when it must is easier to read.
        if (before is { } was && was.X + width <= Width && was.Y + height <= Height
            && Covered(was.X, was.Y, width, height) == 0)
        {
            return was;
        }
        var right = Math.Max(margin, Width - width - margin);
        var bottom = Math.Max(margin, Height - height - margin);
        var middleX = Math.Max(margin, (Width - width) / 2);
        var middleY = Math.Max(margin, (Height - height) / 2);
        ReadOnlySpan<(int X, int Y)> places =
        [
            (margin, margin), (right, margin), (margin, bottom), (right, bottom),
            (middleX, margin), (middleX, bottom), (margin, middleY), (right, middleY), (middleX, middleY),
        ];
        var best = places[0];
        var fewest = int.MaxValue;
        foreach (var place in places)
        {
            Consider(place.X, place.Y);
            if (fewest == 0)
            {
                return best;
            }
        }
        for (var r = 0; r < Rows && fewest > 0; r++)
        {
            for (var c = 0; c < Columns && fewest > 0; c++)
            {
                var x = (int)Math.Ceiling(c * _cellWidth);
                var y = (int)Math.Ceiling(r * _cellHeight);
                if (x >= margin && y >= margin && x + width <= Width - margin && y + height <= Height - margin)
                {
                    Consider(x, y);
                }
            }
        }
        return best;

        void Consider(int x, int y)
        {
            var covered = Covered(x, y, width, height);
            if (covered < fewest)
            {
                best = (x, y);
                fewest = covered;
            }
        }
    }

    private int Covered(float x, float y, float width, float height)
    {
        var (c0, r0, c1, r1) = CellsOf(x, y, width, height);
        var n = 0;
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
            {
                n += _cells[r * Columns + c] ? 1 : 0;
            }
        }
        return n;
    }

    private (int C0, int R0, int C1, int R1) CellsOf(float x, float y, float width, float height) => (
        Math.Clamp((int)(x / _cellWidth), 0, Columns - 1), Math.Clamp((int)(y / _cellHeight), 0, Rows - 1),
        Math.Clamp((int)((x + width - 1) / _cellWidth), 0, Columns - 1),
        Math.Clamp((int)((y + height - 1) / _cellHeight), 0, Rows - 1));
}
