using System.Numerics;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// A mesh on the graphics card with its own vertex array: positions, 16-bit indices, optionally normals (left
/// out where the light is in the colours), per-vertex colours (merged scenery) and a per-instance buffer of
/// model matrix and colour (primitives).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    /// <summary>Floats per instance: a 4x4 model matrix, then red, green, blue, alpha.</summary>
    public const int InstanceFloats = 20;

    private readonly uint _vao;
    private readonly uint _positions;
    private readonly uint _normals;
    private readonly uint _colours;
    private readonly uint _indices;
    private uint _instances;
    private int _instanceCapacity;

    /// <param name="normals">Null for vertices whose light is already in their colours.</param>
    public GpuMesh(Vector3[] positions, Vector3[]? normals, ushort[] indices, byte[]? colours, bool instanced)
    {
        IndexCount = indices.Length;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* p = positions)
        {
            _positions = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(Vector3), false);
        }
        Attribute(WorldShader.Position, 3, GlFloat, false, 0, 0);
        if (normals is not null)
        {
            fixed (Vector3* n = normals)
            {
                _normals = Rlgl.LoadVertexBuffer(n, normals.Length * sizeof(Vector3), false);
            }
            Attribute(WorldShader.Normal, 3, GlFloat, false, 0, 0);
        }
        else
        {
            Rlgl.DisableVertexAttribute((uint)WorldShader.Normal);
        }
        if (colours is not null)
        {
            fixed (byte* c = colours)
            {
                _colours = Rlgl.LoadVertexBuffer(c, colours.Length, true);
            }
            Attribute(WorldShader.Colour, 4, GlUnsignedByte, true, 0, 0);
        }
        else
        {
            Rlgl.DisableVertexAttribute((uint)WorldShader.Colour);
        }
        // The projection mirrors x (see RenderView), which turns counter-clockwise triangles clockwise on
        // screen: hand them over the other way round, so the usual back-face culling keeps the outsides.
        var turned = new ushort[indices.Length];
        for (var k = 0; k + 2 < indices.Length; k += 3)
        {
            turned[k] = indices[k];
            turned[k + 1] = indices[k + 2];
            turned[k + 2] = indices[k + 1];
        }
        fixed (ushort* i = turned)
        {
            _indices = Rlgl.LoadVertexBufferElement(i, turned.Length * sizeof(ushort), false);
        }
        if (instanced)
        {
            CreateInstanceBuffer(64);
        }
        else
        {
            for (var k = 0; k < 4; k++)
            {
                Rlgl.DisableVertexAttribute((uint)(WorldShader.InstanceModel + k));
            }
            Rlgl.DisableVertexAttribute((uint)WorldShader.InstanceColour);
        }
        Rlgl.DisableVertexArray();
    }

    public int IndexCount { get; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>Replaces the colours of a merged mesh (its fades changed).</summary>
    public void UpdateColours(byte[] colours)
    {
        fixed (byte* c = colours)
        {
            Rlgl.UpdateVertexBuffer(_colours, c, colours.Length, 0);
        }
    }

    /// <summary>Draws the mesh once per instance in <paramref name="data"/> (<see cref="InstanceFloats"/> floats
    /// each).</summary>
    public void DrawInstances(ReadOnlySpan<float> data, int count)
    {
        if (count <= 0)
        {
            return;
        }
        Rlgl.EnableVertexArray(_vao);
        if (count > _instanceCapacity)
        {
            Rlgl.UnloadVertexBuffer(_instances);
            CreateInstanceBuffer(Math.Max(count, _instanceCapacity * 2));
        }
        fixed (float* d = data)
        {
            Rlgl.UpdateVertexBuffer(_instances, d, count * InstanceFloats * sizeof(float), 0);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, count);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the mesh once, with whatever instance values are set as the attributes' defaults.</summary>
    public void DrawOnce()
    {
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        Rlgl.DisableVertexArray();
    }

    private void CreateInstanceBuffer(int capacity)
    {
        _instanceCapacity = capacity;
        _instances = Rlgl.LoadVertexBuffer(null, capacity * InstanceFloats * sizeof(float), true);
        const int stride = InstanceFloats * sizeof(float);
        for (var k = 0; k < 4; k++)
        {
            var loc = WorldShader.InstanceModel + k;
            Attribute(loc, 4, GlFloat, false, stride, k * 4 * sizeof(float));
            Rlgl.SetVertexAttributeDivisor((uint)loc, 1);
        }
        Attribute(WorldShader.InstanceColour, 4, GlFloat, false, stride, 16 * sizeof(float));
        Rlgl.SetVertexAttributeDivisor((uint)WorldShader.InstanceColour, 1);
    }

    private static void Attribute(int location, int size, int type, bool normalised, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalised, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_positions);
        if (_normals != 0)
        {
            Rlgl.UnloadVertexBuffer(_normals);
        }
        if (_colours != 0)
        {
            Rlgl.UnloadVertexBuffer(_colours);
        }
        Rlgl.UnloadVertexBuffer(_indices);
        if (_instances != 0)
        {
            Rlgl.UnloadVertexBuffer(_instances);
        }
    }
}
