namespace HordeDay.Platform.Physics;

/// <summary>Kinds of collider a <see cref="PhysicsSpace"/> holds.</summary>
public enum ColliderShape
{
    /// <summary>Sphere around the position plus a centre offset.</summary>
    Sphere,

    /// <summary>Capsule standing along Y around the position plus a centre offset.</summary>
    Capsule,

    /// <summary>Static axis-aligned box, such as a building.</summary>
    Box,
}
