using HordeDay.Platform.Core;

namespace HordeDay.Platform.UI;

/// <summary>
/// A clickable UI element: a click is a press and release of the left mouse button over it. The image on
/// the same object is tinted to show hover and press.
/// </summary>
public sealed class Button : Component
{
    public Action? OnClick;
    public bool Interactable = true;
    public float HoverTint = 1.12f;
    public float PressTint = 0.8f;
    public float DisabledTint = 0.55f;

    public bool Hovered { get; internal set; }
    public bool Pressed { get; internal set; }

    /// <summary>Brightness factor the renderer applies to this button's image and text.</summary>
    public float CurrentTint => !Interactable ? DisabledTint : Pressed ? PressTint : Hovered ? HoverTint : 1f;

    /// <summary>Clicks the button as the player would (tests and the autopilot use this).</summary>
    public void Click()
    {
        if (Interactable && IsAlive && SceneObject.ActiveInHierarchy)
        {
            World.GetSystem<UiSystem>().RaiseClick(this);
        }
    }
}
