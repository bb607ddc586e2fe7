using System.Numerics;
using HordeDay.Platform.Rendering;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// A mesh on the graphics card refilled every frame: one part of <see cref="MergedPrimitives"/> (positions and
/// colours in the vertices, 16-bit indices), drawn with the identity instance like a chunk of scenery.
/// Its buffers grow when a frame needs more room and are reused otherwise.
/// </summary>
internal sealed unsafe class StreamMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private uint _vao;
    private uint _positions;
    private uint _colours;
    private uint _indices;
    private int _vertexCapacity;
    private int _indexCapacity;
    private int _indexCount;
    private ushort[] _scratch = Array.Empty<ushort>();

    public int TriangleCount => _indexCount / 3;

    /// <summary>Hands this frame's share of <paramref name="merged"/> over to the graphics card.</summary>
    public void Upload(MergedPrimitives merged, in MergedPrimitives.Part part)
    {
        if (part.VertexCount > _vertexCapacity || part.IndexCount > _indexCapacity)
        {
            Release();
            Create(Math.Max(part.VertexCount, _vertexCapacity * 2), Math.Max(part.IndexCount, _indexCapacity * 2));
        }
        _indexCount = part.IndexCount;
        var scratch = TurnedScratch(part.IndexCount);
        var vertex = 0;
        var index = 0;
        // Bound first, so the index buffer is updated as this array's own.
        Rlgl.EnableVertexArray(_vao);
        for (var k = part.FirstRun; k < part.FirstRun + part.RunCount; k++)
        {
            var run = merged.Runs[k];
            fixed (Vector3* p = run.Positions)
            {
                Rlgl.UpdateVertexBuffer(_positions, p, run.VertexCount * sizeof(Vector3), vertex * sizeof(Vector3));
            }
            fixed (uint* c = run.Colours)
            {
                Rlgl.UpdateVertexBuffer(_colours, c, run.VertexCount * sizeof(uint), vertex * sizeof(uint));
            }
            // The projection mirrors x (see RenderView): the indices go over turned, as GpuMesh turns them, and
            // counted from the mesh's first vertex rather than the run's.
            var indices = run.Indices;
            var shift = (ushort)vertex;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                scratch[index + i] = (ushort)(indices[i] + shift);
                scratch[index + i + 1] = (ushort)(indices[i + 2] + shift);
                scratch[index + i + 2] = (ushort)(indices[i + 1] + shift);
            }
            vertex += run.VertexCount;
            index += run.IndexCount;
        }
        fixed (ushort* i = scratch)
        {
            Rlgl.UpdateVertexBufferElements(_indices, i, part.IndexCount * sizeof(ushort), 0);
        }
        Rlgl.DisableVertexArray();
    }

    public void Draw()
    {
        if (_indexCount == 0)
        {
            return;
        }
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, _indexCount, null);
        Rlgl.DisableVertexArray();
    }

    private ushort[] TurnedScratch(int length)
    {
        if (_scratch.Length < length)
        {
            _scratch = new ushort[Math.Max(length, _scratch.Length * 2)];
        }
        return _scratch;
    }

    private void Create(int vertices, int indices)
    {
        _vertexCapacity = vertices;
        _indexCapacity = indices;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _positions = Rlgl.LoadVertexBuffer(null, vertices * sizeof(Vector3), true);
        Attribute(WorldShader.Position, 3, GlFloat, false);
        // The light is already in the colours: the shader for placed vertices reads no normal.
        Rlgl.DisableVertexAttribute((uint)WorldShader.Normal);
        _colours = Rlgl.LoadVertexBuffer(null, vertices * 4, true);
        Attribute(WorldShader.Colour, 4, GlUnsignedByte, true);
        _indices = Rlgl.LoadVertexBufferElement(null, indices * sizeof(ushort), true);
        for (var k = 0; k < 4; k++)
        {
            Rlgl.DisableVertexAttribute((uint)(WorldShader.InstanceModel + k));
        }
        Rlgl.DisableVertexAttribute((uint)WorldShader.InstanceColour);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int size, int type, bool normalised)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalised, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void Release()
    {
        if (_vao == 0)
        {
            return;
        }
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_positions);
        Rlgl.UnloadVertexBuffer(_colours);
        Rlgl.UnloadVertexBuffer(_indices);
        _vao = 0;
    }

    public void Dispose() => Release();
}
