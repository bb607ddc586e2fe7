using System.Numerics;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// This frame's moving primitives placed in the world on the processor and packed into a few large meshes
/// (colours in the vertices, at most 65,536 vertices each for 16-bit indices). A software rasteriser pays a
/// fixed price for every instance of an instanced draw, far more than for the two dozen vertices of a box, so
/// thousands of small instances cost less as one long list of triangles. Reserve every primitive first (in
/// order, one thread), then <see cref="Fill"/> writes them all, on as many threads as it likes.
/// </summary>
public sealed class MergedPrimitives
{
    private const int MaxVertices = 65536;
    private const int ItemsPerShare = 256;

    /// <summary>The most vertices one shape may have (the sphere has 63).</summary>
    public const int MaxShapeVertices = 512;

    private readonly List<Part> _parts = new();
    private readonly List<Item> _items = new();
    private Vector3[] _positions = new Vector3[1024];
    private Vector3[] _normals = new Vector3[1024];
    private byte[] _colours = new byte[1024 * 4];
    private ushort[] _indices = new ushort[2048];
    private int _partVertices;
    private int _partStart;
    private int _partIndexStart;
    private int _partFirstItem;
    private readonly List<(int From, int To)> _itemRanges = new();
    private readonly List<Share> _shares = new();
    private Vector3[] _scratchPositions = new Vector3[1024];
    private Vector3[] _scratchNormals = new Vector3[1024];
    private byte[] _scratchColours = new byte[1024 * 4];
    private ushort[] _scratchIndices = new ushort[2048];
    private readonly Action<int> _fillShare;
    private readonly Action<int> _moveShare;
    private bool _culling;
    private Vector3 _eye;

    /// <summary>Items From..To of one part, what they wrote, and where it goes.</summary>
    private readonly record struct Share(int From, int To, int Vertices = 0, int Indices = 0, int ToVertex = 0,
        int ToIndex = 0, int Shift = 0);

    private readonly record struct Item(ShapeGeometry Geometry, Matrix4x4 Model, Color Colour, int FirstVertex,
        int FirstIndex, int PartStart, bool Flat);

    /// <summary>One mesh's share of the arrays: its vertices and indices, indices counted from
    /// <see cref="FirstVertex"/>.</summary>
    public readonly record struct Part(int FirstVertex, int VertexCount, int FirstIndex, int IndexCount);

    /// <summary>
    /// With <paramref name="lit"/>, the world's light (see <see cref="Shade"/>) is worked into the colours of
    /// primitives without their own vertex colours, so nothing is left to do per vertex but project.
    /// </summary>
    public MergedPrimitives(bool lit = false)
    {
        Lit = lit;
        // The tasks are made once: a lambda or method group handed over in Fill would be new garbage every frame.
        _fillShare = t => _shares[t] = FillRange(_shares[t], _culling, _eye);
        _moveShare = Move;
    }

    public bool Lit { get; }

    public IReadOnlyList<Part> Parts => _parts;
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int PrimitiveCount => _items.Count;
    /// <summary>Triangles of every reserved primitive, facing the eye or not.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Triangles left to draw after <see cref="Fill"/>.</summary>
    public int TrianglesKept => IndexCount / 3;
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);

    /// <summary>Red, green, blue, alpha per vertex, a byte each.</summary>
    public ReadOnlySpan<byte> Colours => _colours.AsSpan(0, VertexCount * 4);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        _parts.Clear();
        _itemRanges.Clear();
        _items.Clear();
        _partFirstItem = 0;
        VertexCount = 0;
        IndexCount = 0;
        TriangleCount = 0;
        _partVertices = 0;
        _partStart = 0;
        _partIndexStart = 0;
    }

    /// <summary>
    /// Reserves room for <paramref name="geometry"/> placed by <paramref name="model"/> in
    /// <paramref name="colour"/>; with <paramref name="vertexAlpha"/> its own vertex colours (a ground mark's
    /// soft rim) are multiplied in, otherwise they are white.
    /// </summary>
    public void Add(ShapeGeometry geometry, in Matrix4x4 model, Color colour, bool vertexAlpha = false)
    {
        var n = geometry.Positions.Length;
        if (n > MaxShapeVertices)
        {
            throw new ArgumentException($"a shape of {n} vertices is more than {MaxShapeVertices}", nameof(geometry));
        }
        if (_partVertices + n > MaxVertices)
        {
            ClosePart();
        }
        _items.Add(new Item(geometry, model, colour, VertexCount, IndexCount, _partStart, !vertexAlpha));
        _partVertices += n;
        VertexCount += n;
        IndexCount += geometry.Indices.Length;
        TriangleCount += geometry.TriangleCount;
    }

    /// <summary>
    /// Writes every reserved primitive, in parallel when there are many. With <paramref name="eye"/>, triangles
    /// that face away from it are left out, and so are the vertices only they use (the graphics card would cull
    /// them anyway, after paying for every vertex): the shapes are closed, so nothing seen changes.
    /// </summary>
    public void Fill(Vector3? eye = null)
    {
        ClosePart();
        Grow(ref _scratchPositions, VertexCount);
        Grow(ref _scratchNormals, VertexCount);
        Grow(ref _scratchColours, VertexCount * 4);
        Grow(ref _scratchIndices, IndexCount);
        // Tasks never straddle two parts: each writes its share packed from where it was reserved, then the shares
        // are moved together part by part.
        _shares.Clear();
        foreach (var part in _itemRanges)
        {
            for (var from = part.From; from < part.To; from += ItemsPerShare)
            {
                _shares.Add(new Share(from, Math.Min(part.To, from + ItemsPerShare)));
            }
        }
        _culling = eye.HasValue;
        _eye = eye.GetValueOrDefault();
        Run(_fillShare);
        Place();
        Grow(ref _positions, VertexCount);
        Grow(ref _normals, VertexCount);
        Grow(ref _colours, VertexCount * 4);
        Grow(ref _indices, IndexCount);
        Run(_moveShare);
    }

    private void Run(Action<int> task)
    {
        if (_shares.Count <= 1)
        {
            for (var t = 0; t < _shares.Count; t++)
            {
                task(t);
            }
            return;
        }
        Parallel.For(0, _shares.Count, task);
    }

    private void ClosePart()
    {
        if (_partVertices > 0)
        {
            _parts.Add(new Part(_partStart, _partVertices, _partIndexStart, IndexCount - _partIndexStart));
            _itemRanges.Add((_partFirstItem, _items.Count));
        }
        _partFirstItem = _items.Count;
        _partStart = VertexCount;
        _partIndexStart = IndexCount;
        _partVertices = 0;
    }

    /// <summary>Where each task's packed share goes, part after part.</summary>
    private void Place()
    {
        var vertex = 0;
        var index = 0;
        var t = 0;
        for (var p = 0; p < _parts.Count; p++)
        {
            var firstVertex = vertex;
            var firstIndex = index;
            for (; t < _shares.Count && _shares[t].From < _itemRanges[p].To; t++)
            {
                _shares[t] = _shares[t] with { ToVertex = vertex, ToIndex = index, Shift = vertex - firstVertex };
                vertex += _shares[t].Vertices;
                index += _shares[t].Indices;
            }
            _parts[p] = new Part(firstVertex, vertex - firstVertex, firstIndex, index - firstIndex);
        }
        VertexCount = vertex;
        IndexCount = index;
    }

    private void Move(int t)
    {
        var task = _shares[t];
        var from = _items[task.From];
        Array.Copy(_scratchPositions, from.FirstVertex, _positions, task.ToVertex, task.Vertices);
        Array.Copy(_scratchNormals, from.FirstVertex, _normals, task.ToVertex, task.Vertices);
        Array.Copy(_scratchColours, from.FirstVertex * 4, _colours, task.ToVertex * 4, task.Vertices * 4);
        for (var i = 0; i < task.Indices; i++)
        {
            _indices[task.ToIndex + i] = (ushort)(_scratchIndices[from.FirstIndex + i] + task.Shift);
        }
    }

    /// <summary>Writes one task's primitives packed from the first one's reserved place, its indices counted from
    /// there.</summary>
    private Share FillRange(Share task, bool culling, Vector3 eye)
    {
        var first = _items[task.From];
        var vertex = first.FirstVertex;
        var index = first.FirstIndex;
        Span<Vector3> placed = stackalloc Vector3[MaxShapeVertices];
        Span<int> slot = stackalloc int[MaxShapeVertices];
        for (var k = task.From; k < task.To; k++)
        {
            var item = _items[k];
            var g = item.Geometry;
            var model = item.Model;
            var n = g.Positions.Length;
            for (var i = 0; i < n; i++)
            {
                placed[i] = Vector3.Transform(g.Positions[i], model);
                slot[i] = -1;
            }
            var (r, gr, b, a) = item.Colour.ToBytes();
            var local = g.Indices;
            for (var t = 0; t + 2 < local.Length; t += 3)
            {
                if (culling)
                {
                    var p0 = placed[local[t]];
                    // Counter-clockwise from outside: the cross product points out.
                    if (Vector3.Dot(Vector3.Cross(placed[local[t + 1]] - p0, placed[local[t + 2]] - p0), eye - p0) <= 0f)
                    {
                        continue;
                    }
                }
                for (var c = 0; c < 3; c++)
                {
                    var i = local[t + c];
                    if (slot[i] < 0)
                    {
                        slot[i] = vertex - first.FirstVertex;
                        WriteVertex(vertex++, g, i, placed[i], model, item.Flat, r, gr, b, a);
                    }
                    _scratchIndices[index++] = (ushort)slot[i];
                }
            }
        }
        return task with { Vertices = vertex - first.FirstVertex, Indices = index - first.FirstIndex };
    }

    private void WriteVertex(int v, ShapeGeometry g, int i, Vector3 position, in Matrix4x4 model, bool flat,
        byte r, byte gr, byte b, byte a)
    {
        _scratchPositions[v] = position;
        // As the shader turns an instance's normals: by the model's upper 3x3, then to unit length.
        var normal = Vector3.TransformNormal(g.Normals[i], model);
        var length = normal.Length();
        normal = length > 0f ? normal / length : Vector3.UnitY;
        _scratchNormals[v] = normal;
        var c = v * 4;
        if (flat && Lit)
        {
            var shade = Shade(normal);
            _scratchColours[c] = Lighten(r, shade);
            _scratchColours[c + 1] = Lighten(gr, shade);
            _scratchColours[c + 2] = Lighten(b, shade);
            _scratchColours[c + 3] = a;
            return;
        }
        if (flat)
        {
            _scratchColours[c] = r;
            _scratchColours[c + 1] = gr;
            _scratchColours[c + 2] = b;
            _scratchColours[c + 3] = a;
            return;
        }
        var own = g.Colours!;
        _scratchColours[c] = Scale(r, own[i * 4]);
        _scratchColours[c + 1] = Scale(gr, own[i * 4 + 1]);
        _scratchColours[c + 2] = Scale(b, own[i * 4 + 2]);
        _scratchColours[c + 3] = Scale(a, own[i * 4 + 3]);
    }

    /// <summary>
    /// How bright the world's light leaves a face turned to <paramref name="normal"/>: a little light from
    /// everywhere, more from above, most from the sun; the world's shader works it out the same way.
    /// </summary>
    public static float Shade(Vector3 normal) =>
        0.38f + 0.22f * (0.5f + 0.5f * normal.Y) + 0.55f * MathF.Max(Vector3.Dot(normal, Sun), 0f);

    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));

    private static byte Lighten(byte c, float shade) => (byte)MathF.Min(255f, MathF.Round(c * shade));

    private static byte Scale(byte a, byte b) => (byte)((a * b + 127) / 255);

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            Array.Resize(ref array, Math.Max(needed, array.Length * 2));
        }
    }
}
