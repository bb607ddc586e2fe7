using System.Globalization;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Battle;

/// <summary>The edge arrows, and the rivals' floating names kept clear of the HUD.</summary>
public sealed partial class HordeGuide
{
    /// <summary>How many half gaps an arrow is slid on at most to find a place clear of the HUD.</summary>
    private const int MaxSlides = 24;

    /// <summary>Parts of the HUD that arrows and floating names stay off (the map is added while shown).</summary>
    public List<UiRect> keepOut = new();

    private readonly List<GuideArrow> _arrows = new();
    private readonly List<RectF> _blocked = new();
    private readonly List<(float Along, int Index)> _spread = new();

    // A rival's floating name is set once, but its width is wanted every frame: strip its markup once.
    private readonly Dictionary<string, string> _plainNames = new();

    /// <summary>The arrows of the last GUI pass, one per rival leader off screen.</summary>
    public IReadOnlyList<GuideArrow> Arrows => _arrows;

    private void UpdateArrows(Camera cam)
    {
        _arrows.Clear();
        CollectBlocked();
        var s = HudScale;
        var w = Screen.Width;
        var h = Screen.Height;
        var seen = new RectF(0f, 0f, w, h);
        var inset = 34f * s;
        var border = new RectF(inset, inset, w - 2f * inset, h - 2f * inset);
        var me = gm!.playerScript!.Transform.Position;
        var origin = ToGui(cam.WorldToScreenPoint(me, w, h), h);
        foreach (var r in gm.Rivals)
        {
            if (!r.IsAlive || r.Defeated)
            {
                continue;
            }
            var there = r.Transform.Position;
            if (EdgeArrow.IsOnScreen(ToGui(cam.WorldToScreenPoint(there, w, h), h), seen))
            {
                continue;
            }
            // The direction on screen of a short step toward the leader: both ends lie in front of the
            // camera even when the leader itself is behind it.
            var ground = new Vector3(there.X - me.X, 0f, there.Z - me.Z);
            if (ground.LengthSquared() < 1e-6f)
            {
                continue;
            }
            var step = ToGui(cam.WorldToScreenPoint(me + Vector3.Normalize(ground), w, h), h);
            var dir = new Vector2(step.X - origin.X, step.Y - origin.Y);
            var at = EdgeArrow.OnBorder(new Vector2(origin.X, origin.Y), dir, border);
            at = OutOfBlocked(at, border, 26f * s);
            _arrows.Add(new GuideArrow(r, at, EdgeArrow.Degrees(dir), ground.Length()));
        }
        SpreadArrows(border, 60f * s, 26f * s);
    }

    /// <summary>
    /// Arrows nearer each other along the border than an arrow with its distance needs are slid apart, in the
    /// order they lie along it, so two rivals in nearly the same direction never print their distances over
    /// each other.
    /// </summary>
    private void SpreadArrows(RectF border, float gap, float half)
    {
        if (_arrows.Count < 2)
        {
            return;
        }
        _spread.Clear();
        for (var i = 0; i < _arrows.Count; i++)
        {
            _spread.Add((EdgeArrow.AlongBorder(_arrows[i].At, border), i));
        }
        _spread.Sort();
        var last = _spread[0].Along;
        for (var k = 1; k < _spread.Count; k++)
        {
            var (along, i) = _spread[k];
            if (along - last >= gap)
            {
                last = along;
                continue;
            }
            // Slid on past the arrow before; where a panel then pushes it back onto that arrow (the nearer way out
            // from under the pause button is back toward the coins), it goes on further until it is clear of both.
            var wanted = last + gap;
            var target = wanted;
            Vector2 at;
            float placed;
            var tries = 0;
            do
            {
                at = OutOfBlocked(EdgeArrow.AtAlongBorder(target, border), border, half);
                placed = EdgeArrow.AlongBorder(at, border);
                target += gap * 0.5f;
            }
            while (placed < wanted - 0.5f && ++tries < MaxSlides);
            _arrows[i] = _arrows[i] with { At = at };
            last = placed;
        }
    }

    private void DrawArrow(GuideArrow a)
    {
        var s = HudScale;
        var size = 46f * s;
        var colour = ColourOf(a.Rival);
        if (arrowTexture is not null)
        {
            var box = new RectF(a.At.X - size / 2f, a.At.Y - size / 2f, size, size);
            Gui.DrawTexture(box, arrowTexture, colour, a.Degrees);
        }
        // The distance sits on the inner side of the arrow, toward the screen's middle.
        var rad = a.Degrees * MathX.Deg2Rad;
        var inward = new Vector2(-MathF.Cos(rad), -MathF.Sin(rad)) * 40f * s;
        var text = Metres.Of((int)MathF.Round(a.Distance));
        var font = MathF.Max(14f, 18f * s);
        var measured = World.GetSystem<UiSystem>().Measurer.Measure(text, font);
        var c = a.At + inward;
        var place = new RectF(c.X - measured.X / 2f, c.Y - font / 2f, measured.X + 4f, font * 1.2f);
        Gui.Label(place, text, font, Color.White);
    }

    /// <summary>
    /// Floating names of rivals are moved off the HUD: a name that would be drawn under a panel is drawn
    /// just below it (or above it, for panels in the lower half of the screen).
    /// </summary>
    private void KeepLabelsClear(Camera cam)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        foreach (var r in gm!.Rivals)
        {
            if (!r.IsAlive || r.nameObj is not { } label || !label.IsAlive)
            {
                continue;
            }
            if (label.Transform.Find("nameText")?.SceneObject.GetComponent<TextMesh>() is not { } tm)
            {
                continue;
            }
            tm.ScreenOffset = Vector2.Zero;
            var p = cam.WorldToScreenPoint(tm.Transform.Position, w, h);
            if (p.Z <= 0f)
            {
                continue;
            }
            var size = TextMesh.DrawnSize(tm.CharacterSize, cam.FieldOfView, h, p.Z);
            var textWidth = World.GetSystem<UiSystem>().Measurer.Measure(PlainOf(tm.Text), size).X;
            var box = new RectF(p.X - textWidth / 2f, h - p.Y - size, textWidth, size * 1.6f);
            foreach (var b in _blocked)
            {
                if (!Overlaps(box, b))
                {
                    continue;
                }
                var dy = b.Center.Y < h / 2f ? b.Bottom - box.Y + 4f : b.Y - box.Bottom - 4f;
                box = box with { Y = box.Y + dy };
                tm.ScreenOffset += new Vector2(0f, dy);
            }
        }
    }

    private string PlainOf(string text)
    {
        if (!_plainNames.TryGetValue(text, out var plain))
        {
            plain = RichText.Strip(text);
            _plainNames[text] = plain;
        }
        return plain;
    }

    private void CollectBlocked()
    {
        _blocked.Clear();
        foreach (var k in keepOut)
        {
            if (k.IsAlive && k.SceneObject.ActiveInHierarchy)
            {
                _blocked.Add(k.ScreenRect);
            }
        }
        foreach (var r in gm!.Rivals)
        {
            if (r.IsAlive && r.nameInUI is { } entry && entry.IsAlive && entry.ActiveInHierarchy
                && entry.GetComponent<UiRect>() is { } rect)
            {
                _blocked.Add(rect.ScreenRect);
            }
        }
        if (mapShown)
        {
            _blocked.Add(MapRect());
        }
    }

    /// <summary>Slides a point on the border along it until an arrow of the given half size clears the HUD.</summary>
    private Vector2 OutOfBlocked(Vector2 at, RectF border, float half)
    {
        for (var pass = 0; pass < 4; pass++)
        {
            var moved = false;
            foreach (var b in _blocked)
            {
                var grown = b.Grown(half);
                if (!grown.Contains(at))
                {
                    continue;
                }
                var onSide = MathF.Abs(at.X - border.X) < 0.5f || MathF.Abs(at.X - border.Right) < 0.5f;
                // Each way out goes on past any panel standing next to this one (the pause button beside the
                // coins), or the arrow would stop in the narrow gap between them, under both.
                var first = PastBlocked(onSide ? new Vector2(at.X, grown.Y) : new Vector2(grown.X, at.Y),
                    onSide ? -Vector2.UnitY : -Vector2.UnitX, half);
                var second = PastBlocked(onSide ? new Vector2(at.X, grown.Bottom) : new Vector2(grown.Right, at.Y),
                    onSide ? Vector2.UnitY : Vector2.UnitX, half);
                var best = at;
                var bestD = float.PositiveInfinity;
                Consider(first, at, border, ref best, ref bestD);
                Consider(second, at, border, ref best, ref bestD);
                moved |= best != at;
                at = best;
            }
            if (!moved)
            {
                break;
            }
        }
        return at;
    }

    /// <summary>Moves a point along one axis until an arrow of the given half size there clears every panel.</summary>
    private Vector2 PastBlocked(Vector2 o, Vector2 way, float half)
    {
        for (var pass = 0; pass < _blocked.Count; pass++)
        {
            var moved = false;
            foreach (var b in _blocked)
            {
                var grown = b.Grown(half);
                // The left and top edges count as inside, so a point leaving that way stops just short of them.
                if (grown.Contains(o) && !(way.X < 0f && o.X == grown.X) && !(way.Y < 0f && o.Y == grown.Y))
                {
                    o = way.X < 0f ? o with { X = grown.X } : way.X > 0f ? o with { X = grown.Right }
                        : way.Y < 0f ? o with { Y = grown.Y } : o with { Y = grown.Bottom };
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return o;
    }

    /// <summary>Takes <paramref name="o"/> as the best place when it lies on the border and is nearer.</summary>
    private static void Consider(Vector2 o, Vector2 at, RectF border, ref Vector2 best, ref float bestD)
    {
        var inside = o.X >= border.X - 0.5f && o.X <= border.Right + 0.5f
            && o.Y >= border.Y - 0.5f && o.Y <= border.Bottom + 0.5f;
        var d = Vector2.DistanceSquared(o, at);
        if (inside && d < bestD)
        {
            best = o;
            bestD = d;
        }
    }

    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static Vector3 ToGui(Vector3 screen, int height) => new(screen.X, height - screen.Y, screen.Z);
}
