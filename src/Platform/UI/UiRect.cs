using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.UI;

/// <summary>
/// Where a UI element sits inside its parent element (or its canvas): an anchor point of the parent
/// (0..1, origin top-left), an offset from it and a size in reference pixels, and the pivot of the element
/// that is placed on that point. Y grows downward, like the screen.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position = Vector2.Zero;
    public Vector2 Size = new(100, 30);

    /// <summary>Stretch over the whole parent instead of using <see cref="Size"/>.</summary>
    public bool Stretch;

    /// <summary>
    /// The element's rectangle in screen pixels. The transform moves and scales it as well: its local position
    /// is an offset in reference pixels (x right, y down) and its local scale grows the element about its
    /// pivot, together with everything beneath it, so tweens of position and scale work on the interface too.
    /// </summary>
    public RectF ScreenRect => Layout().Rect;

    /// <summary>Pixels per reference pixel inside this element: the canvas scale times the local scales down to
    /// it.</summary>
    public float CanvasScale => Layout().Scale;

    /// <summary>The rectangle and the inner scale together, so a deep element asks each parent once.</summary>
    private (RectF Rect, float Scale) Layout()
    {
        var (parent, scale) = ParentLayout();
        var s = Transform.LocalScale;
        var inner = scale * s.X;
        var shift = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y) * scale;
        if (Stretch)
        {
            var c = parent.Center + shift;
            var sw = parent.Width * s.X;
            var sh = parent.Height * s.Y;
            return (new RectF(c.X - sw / 2f, c.Y - sh / 2f, sw, sh), inner);
        }
        var w = Size.X * scale * s.X;
        var h = Size.Y * scale * s.Y;
        var ax = parent.X + Anchor.X * parent.Width + Position.X * scale + shift.X;
        var ay = parent.Y + Anchor.Y * parent.Height + Position.Y * scale + shift.Y;
        return (new RectF(ax - Pivot.X * w, ay - Pivot.Y * h, w, h), inner);
    }

    private (RectF Rect, float Scale) ParentLayout()
    {
        for (var p = Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<UiRect>() is { } rect)
            {
                return rect.Layout();
            }
            if (p.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return (canvas.ScreenRect, canvas.ScaleFactor);
            }
        }
        var screen = World.Screen;
        return (new RectF(0, 0, screen.Width, screen.Height), MathF.Min(screen.Width / 1280f, screen.Height / 720f));
    }
}
