using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.UI;

/// <summary>
/// Stacks the active children of a UI element top to bottom, each at its own height plus
/// <see cref="Spacing"/>, starting at the first child's anchor; runs every frame, so entries that
/// appear or vanish close up the list.
/// </summary>
public sealed class VerticalLayout : Behaviour
{
    public float Spacing = 6f;
    public Vector2 Origin = Vector2.Zero;

    protected internal override void LateUpdate()
    {
        var y = Origin.Y;
        foreach (var child in Transform.Children)
        {
            var obj = child.SceneObject;
            if (!obj.ActiveSelf || !obj.IsAlive || obj.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            rect.Anchor = new Vector2(rect.Anchor.X, 0f);
            rect.Pivot = new Vector2(rect.Pivot.X, 0f);
            rect.Position = new Vector2(Origin.X, y);
            y += rect.Size.Y + Spacing;
        }
    }
}
