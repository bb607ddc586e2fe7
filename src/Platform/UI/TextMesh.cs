using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.UI;

/// <summary>Text placed in the 3D world, drawn facing the screen at its object's position.</summary>
public sealed class TextMesh : Component
{
    public string Text = "";
    public Color Color = Color.White;

    /// <summary>Height of the letters in world units.</summary>
    public float CharacterSize = 0.6f;

    /// <summary>
    /// Smallest size of a markup run as a share of the letters' size: a small &lt;size&gt; stretch of a
    /// label far off stays readable (0 keeps markup sizes as written).
    /// </summary>
    public float MinMarkupScale;

    /// <summary>
    /// Shift in screen pixels (y down) applied where the label is drawn, for the game to move it off its HUD.
    /// </summary>
    public Vector2 ScreenOffset;

    /// <summary>Letter size in pixels of a label at <paramref name="depth"/> in front of a camera.</summary>
    public static float DrawnSize(float characterSize, float fieldOfView, int screenHeight, float depth)
    {
        var focal = screenHeight / (2f * MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f));
        return Math.Clamp(characterSize * focal / MathF.Max(depth, 1e-3f), 6f, 96f);
    }

    public bool Visible => IsAlive && SceneObject.ActiveInHierarchy;

    internal override void OnAttachedToWorld() => World.GetSystem<UiSystem>().AddTextMesh(this);
}
