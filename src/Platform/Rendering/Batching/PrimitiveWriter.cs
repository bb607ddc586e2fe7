using System.Numerics;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// One task's share of <see cref="MergedPrimitives"/>: primitives placed in the world, lit and stripped of the
/// triangles that face away from the eye the moment they are added, into arrays of its own, so tasks never wait
/// for one another. What it writes is cut into runs of at most 65,536 vertices, each indexed from its own start.
/// </summary>
public sealed class PrimitiveWriter
{
    private const int MaxRunVertices = 65536;

    private readonly List<(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount)> _runs = new();
    private Vector3[] _positions = new Vector3[256];
    private uint[] _colours = new uint[256];
    private ushort[] _indices = new ushort[512];
    private int _runVertex;
    private int _runIndex;
    private bool _lit;
    private bool _culling;
    private Vector3 _eye;

    /// <summary>Primitives added since the frame began.</summary>
    public int PrimitiveCount { get; private set; }

    /// <summary>Triangles of the primitives added, facing the eye or not.</summary>
    public int TriangleCount { get; private set; }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    internal IReadOnlyList<(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount)> Runs => _runs;
    internal ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    internal ReadOnlySpan<uint> Colours => _colours.AsSpan(0, VertexCount);
    internal ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    internal void Reset(bool lit, Vector3? eye)
    {
        _lit = lit;
        _culling = eye.HasValue;
        _eye = eye.GetValueOrDefault();
        _runs.Clear();
        _runVertex = 0;
        _runIndex = 0;
        PrimitiveCount = 0;
        TriangleCount = 0;
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// Writes <paramref name="geometry"/> placed by <paramref name="model"/> in <paramref name="colour"/>; with
    /// <paramref name="vertexAlpha"/> its own vertex colours (a ground mark's soft rim) are multiplied in.
    /// </summary>
    public void Add(ShapeGeometry geometry, in Matrix4x4 model, Color colour, bool vertexAlpha = false)
    {
        var n = geometry.Positions.Length;
        if (n > MergedPrimitives.MaxShapeVertices)
        {
            throw new ArgumentException($"a shape of {n} vertices is more than {MergedPrimitives.MaxShapeVertices}",
                nameof(geometry));
        }
        if (VertexCount - _runVertex + n > MaxRunVertices)
        {
            Close();
        }
        var local = geometry.Indices;
        Grow(ref _positions, VertexCount + n);
        Grow(ref _colours, VertexCount + n);
        Grow(ref _indices, IndexCount + local.Length);
        PrimitiveCount++;
        TriangleCount += geometry.TriangleCount;

        // Only as long as the shape: the runtime clears what it sets aside, and a box has 24 vertices, not 512.
        Span<Vector3> placed = stackalloc Vector3[n];
        Span<int> slot = stackalloc int[n];
        var source = geometry.Positions;
        for (var i = 0; i < n; i++)
        {
            placed[i] = Vector3.Transform(source[i], model);
            slot[i] = -1;
        }
        var (r, g, b, a) = colour.ToBytes();
        var flat = !vertexAlpha || geometry.Colours is null;
        var plain = Pack(r, g, b, a);
        var vertex = VertexCount;
        var index = IndexCount;
        // The faces of a box share a normal over their corners, so the light of the normal seen last is kept.
        var litNormal = new Vector3(float.NaN);
        var litColour = 0u;
        for (var t = 0; t + 2 < local.Length; t += 3)
        {
            if (_culling)
            {
                var p0 = placed[local[t]];
                // Counter-clockwise from outside: the cross product points out.
                if (Vector3.Dot(Vector3.Cross(placed[local[t + 1]] - p0, placed[local[t + 2]] - p0), _eye - p0) <= 0f)
                {
                    continue;
                }
            }
            for (var c = 0; c < 3; c++)
            {
                var i = local[t + c];
                if (slot[i] < 0)
                {
                    slot[i] = vertex - _runVertex;
                    _positions[vertex] = placed[i];
                    if (!flat)
                    {
                        _colours[vertex] = Tinted(geometry.Colours!, i, r, g, b, a);
                    }
                    else if (_lit)
                    {
                        var normal = geometry.Normals[i];
                        if (normal != litNormal)
                        {
                            litNormal = normal;
                            litColour = LitColour(normal, model, r, g, b, a);
                        }
                        _colours[vertex] = litColour;
                    }
                    else
                    {
                        _colours[vertex] = plain;
                    }
                    vertex++;
                }
                _indices[index++] = (ushort)slot[i];
            }
        }
        VertexCount = vertex;
        IndexCount = index;
    }

    /// <summary>Ends the open run (a frame's last, or one that is full).</summary>
    internal void Close()
    {
        if (VertexCount > _runVertex)
        {
            _runs.Add((_runVertex, VertexCount - _runVertex, _runIndex, IndexCount - _runIndex));
        }
        _runVertex = VertexCount;
        _runIndex = IndexCount;
    }

    private static uint LitColour(Vector3 normal, in Matrix4x4 model, byte r, byte g, byte b, byte a)
    {
        // As the shader turns an instance's normals: by the model's upper 3x3, then to unit length.
        var turned = Vector3.TransformNormal(normal, model);
        var length = turned.Length();
        var shade = MergedPrimitives.Shade(length > 0f ? turned / length : Vector3.UnitY);
        return Pack(MergedPrimitives.Lighten(r, shade), MergedPrimitives.Lighten(g, shade),
            MergedPrimitives.Lighten(b, shade), a);
    }

    private static uint Tinted(byte[] own, int i, byte r, byte g, byte b, byte a) =>
        Pack(Scale(r, own[i * 4]), Scale(g, own[i * 4 + 1]), Scale(b, own[i * 4 + 2]), Scale(a, own[i * 4 + 3]));

    /// <summary>Red, green, blue, alpha in memory order, as the vertex buffer reads four bytes.</summary>
    internal static uint Pack(byte r, byte g, byte b, byte a) =>
        BitConverter.IsLittleEndian ? (uint)(r | g << 8 | b << 16 | a << 24) : (uint)(r << 24 | g << 16 | b << 8 | a);

    private static byte Scale(byte a, byte b) => (byte)((a * b + 127) / 255);

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
