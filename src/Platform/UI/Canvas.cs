using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.UI;

/// <summary>
/// Root of a user interface. Layout is given in reference pixels of a 1280x720 screen and scaled to the
/// window by the smaller of the two ratios, so the whole interface stays visible at any aspect.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    /// <summary>Canvases are drawn in increasing order; a popup canvas sits above the HUD.</summary>
    public int SortOrder;

    public float ScaleFactor
    {
        get
        {
            var s = World.Screen;
            return MathF.Min(s.Width / ReferenceWidth, s.Height / ReferenceHeight);
        }
    }

    public RectF ScreenRect => new(0, 0, World.Screen.Width, World.Screen.Height);

    internal override void OnAttachedToWorld() => World.GetSystem<UiSystem>().AddCanvas(this);
}
