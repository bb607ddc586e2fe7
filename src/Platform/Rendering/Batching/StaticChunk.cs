using System.Numerics;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// Static primitives of one patch of ground merged into one mesh, their colours in the vertices with the world's
/// light already worked in (the scenery never turns, so neither does its light), alpha the see-through fade, 255
/// when solid. At most 65,536 vertices, so 16-bit indices reach them all.
/// </summary>
public sealed class StaticChunk
{
    public const int MaxVertices = 65536;

    private readonly List<Vector3> _positions = new();
    private readonly List<byte> _colours = new();
    private readonly List<ushort> _indices = new();

    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public byte[] Colours { get; private set; } = Array.Empty<byte>();
    public ushort[] Indices { get; private set; } = Array.Empty<ushort>();
    public List<StaticItem> Items { get; } = new();
    public Vector3 Min { get; private set; } = new(float.MaxValue);
    public Vector3 Max { get; private set; } = new(float.MinValue);

    public int VertexCount => _positions.Count + Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Some of the chunk is see-through now: it needs the (slower) dithering shader.</summary>
    public bool SeeThrough { get; set; }

    public Vector3 Centre => (Min + Max) * 0.5f;

    /// <summary>Set when a fade changed the colours since the GPU copy was last refreshed.</summary>
    public bool ColoursDirty { get; set; }

    internal bool Fits(int vertices) => _positions.Count + vertices <= MaxVertices;

    /// <summary>Adds a primitive's triangles, moved into the world by its model matrix and painted in its colour,
    /// lit as the world's shader lights a primitive.</summary>
    internal void Add(ShapeGeometry shape, in Matrix4x4 model, Color colour, int group)
    {
        var first = _positions.Count;
        var (r, g, b, _) = colour.ToBytes();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < shape.Positions.Length; i++)
        {
            var p = Vector3.Transform(shape.Positions[i], model);
            // The same normal the shader makes of an instance's model matrix, so merged and single draws shade alike.
            var n = Vector3.TransformNormal(shape.Normals[i], model);
            var shade = MergedPrimitives.Shade(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            _positions.Add(p);
            _colours.Add(MergedPrimitives.Lighten(r, shade));
            _colours.Add(MergedPrimitives.Lighten(g, shade));
            _colours.Add(MergedPrimitives.Lighten(b, shade));
            _colours.Add(255);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        foreach (var index in shape.Indices)
        {
            _indices.Add((ushort)(first + index));
        }
        Items.Add(new StaticItem(group, first, shape.Positions.Length, min, max));
        Min = Vector3.Min(Min, min);
        Max = Vector3.Max(Max, max);
    }

    internal void Seal()
    {
        Positions = _positions.ToArray();
        Colours = _colours.ToArray();
        Indices = _indices.ToArray();
        _positions.Clear();
        _colours.Clear();
        _indices.Clear();
    }

    /// <summary>Writes a fade (1 solid, toward 0 see-through) into the alpha of one item's vertices.</summary>
    internal void SetFade(in StaticItem item, float fade)
    {
        var a = (byte)Math.Round(Math.Clamp(fade, 0f, 1f) * 255f);
        for (var v = item.FirstVertex; v < item.FirstVertex + item.VertexCount; v++)
        {
            Colours[v * 4 + 3] = a;
        }
        ColoursDirty = true;
    }
}
