namespace HordeDay.Platform;

/// <summary>Text placed in the 3D world, drawn facing the screen at its object's position.</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    public Color color = Color.White;

    /// <summary>Height of the letters in world units.</summary>
    public float CharacterSize = 0.6f;

    public bool Visible => IsAlive && SceneObject.ActiveInHierarchy;

    internal override void OnAttachedToWorld() => World.GetSystem<UiSystem>().AddTextMesh(this);
}
