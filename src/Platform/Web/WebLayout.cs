namespace HordeDay.Platform.Web;

/// <summary>
/// A page laid out once for one column width: its boxes sorted top to bottom, its links, its height.
/// Drawing walks only the boxes inside the view, found by a binary search on their tops.
/// </summary>
public sealed class WebLayout
{
    internal WebLayout(
        List<WebBox> boxes, List<WebLink> links, float width, float height, float zoom, Dictionary<string,
        float> anchors)
    {
        Anchors = anchors;
        boxes.Sort(static (a, b) => a.Rect.Y.CompareTo(b.Rect.Y));
        Boxes = boxes;
        Links = links;
        Width = width;
        Height = height;
        Zoom = zoom;
        var tallest = 0f;
        foreach (var b in boxes)
        {
            tallest = MathF.Max(tallest, b.Rect.Height);
        }
        TallestBox = tallest;
    }

    public IReadOnlyList<WebBox> Boxes { get; }

    public IReadOnlyList<WebLink> Links { get; }

    /// <summary>Page y of each element with an id, for links to "#id" within the page.</summary>
    public IReadOnlyDictionary<string, float> Anchors { get; }

    /// <summary>The column width the page was laid out for, in pixels.</summary>
    public float Width { get; }

    public float Height { get; }

    public float Zoom { get; }

    internal float TallestBox { get; }

    /// <summary>Index of the first box whose bottom may reach below <paramref name="top"/>.</summary>
    public int FirstBoxReaching(float top)
    {
        var from = top - TallestBox;
        int lo = 0, hi = Boxes.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (Boxes[mid].Rect.Y < from)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    /// <summary>The texts of the page in reading order, one entry per laid-out run.</summary>
    public IEnumerable<string> Texts() => Boxes.Where(b => b.Kind == WebBoxKind.Text).Select(b => b.Text!);

    /// <summary>The link under a point of the page, or -1.</summary>
    public int LinkAt(float x, float y)
    {
        for (var i = 0; i < Links.Count; i++)
        {
            foreach (var r in Links[i].Areas)
            {
                if (x >= r.X && x < r.Right && y >= r.Y && y < r.Bottom)
                {
                    return i;
                }
            }
        }
        return -1;
    }
}
