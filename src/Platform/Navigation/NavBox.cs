using System.Numerics;

namespace HordeDay.Platform.Navigation;

/// <summary>
/// An axis-aligned obstacle footprint on the ground plane. Only X and Z matter to navigation; the
/// vertical extent is kept so callers can pass the bounds of a building unchanged.
/// </summary>
public readonly struct NavBox
{
    /// <summary>Creates a box from two opposite corners given in any order.</summary>
    public NavBox(Vector3 a, Vector3 b)
    {
        Min = Vector3.Min(a, b);
        Max = Vector3.Max(a, b);
    }

    /// <summary>Corner with the smallest coordinates on every axis.</summary>
    public Vector3 Min { get; }

    /// <summary>Corner with the largest coordinates on every axis.</summary>
    public Vector3 Max { get; }

    /// <summary>Creates a box from its centre and full size along each axis.</summary>
    public static NavBox FromCenterSize(Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return new NavBox(center - half, center + half);
    }

    /// <summary>Returns the box grown by <paramref name="amount"/> on both horizontal axes.</summary>
    public NavBox Inflate(float amount)
    {
        var grow = new Vector3(amount, 0f, amount);
        return new NavBox(Min - grow, Max + grow);
    }
}
