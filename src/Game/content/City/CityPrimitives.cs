using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>Makes the city's drawn parts, one object with one mesh renderer each, and counts them.</summary>
internal sealed class CityPrimitives
{
    private readonly World _world;

    public CityPrimitives(World world) => _world = world;

    public int Count { get; private set; }

    public SceneObject Group(string name, Transform parent, Vector3 position = default, float yaw = 0f)
    {
        var obj = _world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (yaw != 0f)
        {
            obj.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        }
        return obj;
    }

    /// <summary>A primitive centred at <paramref name="center"/> in its parent's space.</summary>
    public MeshRenderer Add(Transform parent, string name, MeshShape shape, Vector3 center, Vector3 size, Color color)
    {
        var mesh = MeshRenderer.Create(_world, name, parent, shape, center, size, color);
        // The city never moves: the renderer merges it into a few large meshes.
        mesh.Static = true;
        Count++;
        return mesh;
    }

    /// <summary>A flat slab over a ground rectangle, from <paramref name="bottom"/> up to <paramref
    /// name="top"/>.</summary>
    public MeshRenderer Slab(Transform parent, string name, CityRect area, float bottom, float top, Color color) =>
        Add(
            parent, name, MeshShape.Box, new Vector3(area.CenterX, (bottom + top) * 0.5f, area.CenterZ),
            new Vector3(area.Width, top - bottom, area.Depth), color);
}
