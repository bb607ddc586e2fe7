using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.UI;

/// <summary>A UI image: a texture or plain colour, optionally drawn only in part (<see cref="FillAmount"/>).</summary>
public sealed class Image : Component
{
    private float _fill = 1f;

    public Texture? Texture;
    public Color Color = Color.White;
    public ImageFill FillMethod = ImageFill.Horizontal;

    /// <summary>A disabled image is not drawn; its object, children and button stay as they are.</summary>
    public bool Enabled = true;

    /// <summary>Rounded corners, in reference pixels (0 for sharp).</summary>
    public float CornerRadius;

    /// <summary>The part drawn, kept within [0, 1].</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Visible => Enabled && IsAlive && SceneObject.ActiveInHierarchy;
}
