using System.Numerics;
using System.Runtime.InteropServices;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Desktop;

/// <summary>The instances of one mesh gathered for this frame: model matrix and colour each, packed for the
/// GPU.</summary>
internal sealed class InstanceList
{
    private float[] _data = new float[GpuMesh.InstanceFloats * 64];

    public int Count { get; private set; }

    public ReadOnlySpan<float> Data => _data.AsSpan(0, Count * GpuMesh.InstanceFloats);

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 model, Color colour)
    {
        var at = Count * GpuMesh.InstanceFloats;
        if (at + GpuMesh.InstanceFloats > _data.Length)
        {
            Array.Resize(ref _data, _data.Length * 2);
        }
        // System.Numerics keeps a matrix row by row; read as the shader's columns, that is the transpose the
        // graphics card's column vectors need.
        MemoryMarshal.Write(MemoryMarshal.AsBytes(_data.AsSpan(at, 16)), in model);
        _data[at + 16] = colour.R;
        _data[at + 17] = colour.G;
        _data[at + 18] = colour.B;
        _data[at + 19] = colour.A;
        Count++;
    }
}
