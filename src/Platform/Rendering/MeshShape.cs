namespace HordeDay.Platform.Rendering;

/// <summary>The primitive shapes the renderer draws; the game builds its look from these.</summary>
public enum MeshShape
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
}
