namespace HordeDay.Platform.Rendering;

/// <summary>
/// Which mesh draws a primitive: its shape, for a capsule its height in diameters, in steps of a twentieth (a
/// capsule cannot be stretched into another without bending its round ends), and how finely a sphere is cut
/// (<see cref="Light"/>: fewer rings and slices, for one that is small on the screen; <see cref="Tiny"/>: twenty
/// even faces, for one only a few pixels across).
/// </summary>
public readonly record struct ShapeKey(MeshShape Shape, int CapsuleSteps = 0, bool Light = false, bool Tiny = false)
{
    private const float Step = 0.05f;
    private const int MaxSteps = 200;

    public float CapsuleHeight => 1f + CapsuleSteps * Step;

    /// <summary>The key of a capsule whose straight part is <paramref name="bodyPerDiameter"/> diameters
    /// long.</summary>
    public static ShapeKey Capsule(float bodyPerDiameter) =>
        new(MeshShape.Capsule, Math.Clamp((int)MathF.Round(bodyPerDiameter / Step), 0, MaxSteps));
}
