using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.UI;

/// <summary>A UI text label: its text may carry colour and size markup (see <see cref="RichText"/>).</summary>
public sealed class Text : Component
{
    public string Value = "";

    /// <summary>Size in reference pixels; markup sizes are in the same unit.</summary>
    public float FontSize = 28f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;

    /// <summary>Vertical placement inside the rect: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign = 0.5f;

    /// <summary>Draws a dark outline behind the letters, for labels over the busy battlefield.</summary>
    public bool Outline = true;

    /// <summary>
    /// Smallest size of a markup run as a share of <see cref="FontSize"/> (0 keeps markup sizes as written).
    /// </summary>
    public float MinMarkupScale;

    public bool Visible => IsAlive && SceneObject.ActiveInHierarchy;
}
