using System.Numerics;

namespace HordeDay.Platform;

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

    /// <summary>The element's rectangle in screen pixels.</summary>
    public RectF ScreenRect
    {
        get
        {
            var (parent, scale) = ParentRect();
            if (Stretch)
            {
                return parent;
            }
            var w = Size.X * scale * Transform.LocalScale.X;
            var h = Size.Y * scale * Transform.LocalScale.Y;
            var ax = parent.X + Anchor.X * parent.Width + Position.X * scale;
            var ay = parent.Y + Anchor.Y * parent.Height + Position.Y * scale;
            return new RectF(ax - Pivot.X * w, ay - Pivot.Y * h, w, h);
        }
    }

    public float CanvasScale => ParentRect().Scale;

    private (RectF Rect, float Scale) ParentRect()
    {
        for (var p = Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<UiRect>() is { } rect)
            {
                return (rect.ScreenRect, rect.CanvasScale);
            }
            if (p.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return (canvas.ScreenRect, canvas.ScaleFactor);
            }
        }
        var s = World.Screen;
        return (new RectF(0, 0, s.width, s.height), MathF.Min(s.width / 1280f, s.height / 720f));
    }
}
