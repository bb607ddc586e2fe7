using System.Numerics;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// This frame's moving primitives placed in the world on the processor and packed into a few large meshes
/// (colours in the vertices, at most 65,536 vertices each for 16-bit indices). A software rasteriser pays a
/// fixed price for every instance of an instanced draw, far more than for the two dozen vertices of a box, so
/// thousands of small instances cost less as one long list of triangles. A frame begins with
/// <see cref="Begin"/>; each task fills its own <see cref="Writer"/>, all at once, and <see cref="Seal"/> then
/// lines their runs up, in task order, into the meshes (<see cref="Parts"/>).
/// </summary>
public sealed class MergedPrimitives : IGatherJob
{
    private const int MaxVertices = 65536;
    private const int ItemsPerShare = 256;

    /// <summary>The most vertices one shape may have (the sphere has 63).</summary>
    public const int MaxShapeVertices = 512;

    private readonly List<PrimitiveWriter> _writers = new();
    private readonly List<Part> _parts = new();
    private readonly List<Run> _runs = new();
    private readonly List<Item> _items = new();
    private int _shares;

    private readonly record struct Item(ShapeGeometry Geometry, Matrix4x4 Model, Color Colour, bool VertexAlpha);

    /// <summary>One run of a writer's vertices and indices, the indices counted from its first vertex.</summary>
    public readonly record struct Run(PrimitiveWriter Writer, int FirstVertex, int VertexCount, int FirstIndex,
        int IndexCount)
    {
        public ReadOnlySpan<Vector3> Positions => Writer.Positions.Slice(FirstVertex, VertexCount);

        /// <summary>Red, green, blue, alpha per vertex, a byte each in that order in memory.</summary>
        public ReadOnlySpan<uint> Colours => Writer.Colours.Slice(FirstVertex, VertexCount);

        public ReadOnlySpan<ushort> Indices => Writer.Indices.Slice(FirstIndex, IndexCount);
    }

    /// <summary>One mesh: <see cref="RunCount"/> runs from <see cref="FirstRun"/> on, drawn one after another, each
    /// run's indices moved on by the vertices before it in the mesh.</summary>
    public readonly record struct Part(int FirstRun, int RunCount, int VertexCount, int IndexCount);

    /// <summary>
    /// With <paramref name="lit"/>, the world's light (see <see cref="Shade"/>) is worked into the colours of
    /// primitives without their own vertex colours, so nothing is left to do per vertex but project.
    /// </summary>
    public MergedPrimitives(bool lit = false)
    {
        Lit = lit;
    }

    public bool Lit { get; }

    public IReadOnlyList<Part> Parts => _parts;
    public IReadOnlyList<Run> Runs => _runs;
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int PrimitiveCount { get; private set; }

    /// <summary>Triangles of every primitive added, facing the eye or not.</summary>
    public int TriangleCount { get; private set; }

    /// <summary>Triangles left to draw after <see cref="Seal"/>.</summary>
    public int TrianglesKept => IndexCount / 3;

    /// <summary>
    /// Starts a frame of <paramref name="shares"/> writers; with <paramref name="eye"/>, triangles that face away
    /// from it are left out, and so are the vertices only they use (the graphics card would cull them anyway,
    /// after paying for every vertex): the shapes are closed, so nothing seen changes.
    /// </summary>
    public void Begin(int shares, Vector3? eye)
    {
        while (_writers.Count < shares)
        {
            _writers.Add(new PrimitiveWriter());
        }
        for (var t = 0; t < shares; t++)
        {
            _writers[t].Reset(Lit, eye);
        }
        _shares = shares;
        _parts.Clear();
        _runs.Clear();
        VertexCount = 0;
        IndexCount = 0;
        PrimitiveCount = 0;
        TriangleCount = 0;
    }

    /// <summary>The writer of one share; each is filled by one thread at a time.</summary>
    public PrimitiveWriter Writer(int share) => _writers[share];

    /// <summary>Lines every writer's runs up, share after share, into meshes of at most 65,536 vertices.</summary>
    public void Seal()
    {
        var first = 0;
        var vertices = 0;
        var indices = 0;
        for (var t = 0; t < _shares; t++)
        {
            var writer = _writers[t];
            writer.Close();
            PrimitiveCount += writer.PrimitiveCount;
            TriangleCount += writer.TriangleCount;
            // By index: a foreach over the list's interface would box an enumerator for every writer, every frame.
            var runs = writer.Runs;
            for (var r = 0; r < runs.Count; r++)
            {
                var (firstVertex, vertexCount, firstIndex, indexCount) = runs[r];
                if (vertices + vertexCount > MaxVertices)
                {
                    _parts.Add(new Part(first, _runs.Count - first, vertices, indices));
                    first = _runs.Count;
                    vertices = 0;
                    indices = 0;
                }
                _runs.Add(new Run(writer, firstVertex, vertexCount, firstIndex, indexCount));
                vertices += vertexCount;
                indices += indexCount;
                VertexCount += vertexCount;
                IndexCount += indexCount;
            }
        }
        if (vertices > 0)
        {
            _parts.Add(new Part(first, _runs.Count - first, vertices, indices));
        }
    }

    /// <summary>Forgets what <see cref="Add"/> queued and what the last frame wrote.</summary>
    public void Clear()
    {
        _items.Clear();
        Begin(0, null);
    }

    /// <summary>
    /// Queues <paramref name="geometry"/> placed by <paramref name="model"/> in <paramref name="colour"/> for
    /// <see cref="Fill"/>; with <paramref name="vertexAlpha"/> its own vertex colours (a ground mark's soft rim)
    /// are multiplied in, otherwise they are white.
    /// </summary>
    public void Add(ShapeGeometry geometry, in Matrix4x4 model, Color colour, bool vertexAlpha = false)
    {
        var n = geometry.Positions.Length;
        if (n > MaxShapeVertices)
        {
            throw new ArgumentException($"a shape of {n} vertices is more than {MaxShapeVertices}", nameof(geometry));
        }
        _items.Add(new Item(geometry, model, colour, vertexAlpha));
    }

    /// <summary>Writes and seals everything <see cref="Add"/> queued, in shares on <paramref name="workers"/> when
    /// given (see <see cref="Begin"/> for <paramref name="eye"/>).</summary>
    public void Fill(Vector3? eye = null, GatherWorkers? workers = null)
    {
        var shares = (_items.Count + ItemsPerShare - 1) / ItemsPerShare;
        Begin(shares, eye);
        if (workers is null)
        {
            for (var t = 0; t < shares; t++)
            {
                FillShare(t);
            }
        }
        else
        {
            workers.For(shares, this);
        }
        Seal();
        _items.Clear();
    }

    void IGatherJob.Run(int index) => FillShare(index);

    private void FillShare(int t)
    {
        var writer = _writers[t];
        var end = Math.Min(_items.Count, (t + 1) * ItemsPerShare);
        for (var k = t * ItemsPerShare; k < end; k++)
        {
            var item = _items[k];
            writer.Add(item.Geometry, item.Model, item.Colour, item.VertexAlpha);
        }
    }

    /// <summary>
    /// How bright the world's light leaves a face turned to <paramref name="normal"/>: a little light from
    /// everywhere, more from above, most from the sun; the world's shader works it out the same way.
    /// </summary>
    public static float Shade(Vector3 normal) =>
        0.38f + 0.22f * (0.5f + 0.5f * normal.Y) + 0.55f * MathF.Max(Vector3.Dot(normal, Sun), 0f);

    /// <summary>A colour channel in that light, as the shader's result is held to one.</summary>
    internal static byte Lighten(byte c, float shade) => (byte)MathF.Min(255f, MathF.Round(c * shade));

    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.35f));
}
