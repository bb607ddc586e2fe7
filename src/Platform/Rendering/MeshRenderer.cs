using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// Draws one primitive at its object's transform: <see cref="Size"/> is the shape's extent before the
/// object's scale (a box of Size (1, 2, 1) is one wide and two high), <see cref="Offset"/> a local shift.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape = MeshShape.Box;
    public Color Color = Color.White;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset = Vector3.Zero;

    /// <summary>Hidden renderers are skipped without deactivating the object.</summary>
    public bool Visible = true;

    /// <summary>
    /// Scenery that never moves or changes colour: merged with the rest of the scene's static scenery into a few
    /// large meshes. Coming, going, showing and hiding are noticed; after any other change call
    /// <see cref="RenderRegistry.StaticChanged"/>. Translucent ones are drawn like moving ones.
    /// </summary>
    public bool Static;

    internal override void OnAttachedToWorld() => World.GetSystem<RenderRegistry>().Add(this);

    internal override void OnRemovedFromWorld() => World.GetSystem<RenderRegistry>().MarkDirty();

    public bool ShouldDraw => Visible && IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>A new object under <paramref name="parent"/> (or at the root) at a local position, drawn as one
    /// primitive.</summary>
    public static MeshRenderer Create(World world, string name, Transform? parent, MeshShape shape,
        Vector3 localPosition, Vector3 size, Color color)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = color;
        return mesh;
    }
}
