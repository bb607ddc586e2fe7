using System.Numerics;

namespace HordeDay.Platform.Rendering;

/// <summary>One primitive merged into a chunk: its scenery group, its vertices there and its box in the
/// world.</summary>
public readonly record struct StaticItem(int Group, int FirstVertex, int VertexCount, Vector3 Min, Vector3 Max);
