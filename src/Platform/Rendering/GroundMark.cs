using System.Numerics;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// A mark on the ground under a unit for one frame: a soft round shadow, and a ring in <see cref="Tint"/>
/// when its alpha is above 0 (the side the unit is on).
/// </summary>
public readonly record struct GroundMark(Vector3 Position, float Radius, Color Tint);
