using System.Numerics;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// The top of the low slabs (land, streets, sidewalks, lawns) on a half-unit grid, so what lies on the ground
/// under a unit (its shadow, its side's ring) sits on the surface it stands on, not under a kerb.
/// </summary>
public sealed class GroundHeights
{
    /// <summary>Slabs whose top is below this are ground; anything taller is a wall or a building.</summary>
    public const float MaxGroundTop = 0.6f;
    private const float Cell = 0.5f;

    private readonly List<(Vector3 Min, Vector3 Max)> _slabs = new();
    private float[] _heights = Array.Empty<float>();
    private float _minX;
    private float _minZ;
    private int _width;
    private int _depth;

    internal void Consider(Vector3 min, Vector3 max)
    {
        if (max.Y < MaxGroundTop)
        {
            _slabs.Add((min, max));
        }
    }

    internal void Seal()
    {
        if (_slabs.Count == 0)
        {
            return;
        }
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var (min, max) in _slabs)
        {
            lo = Vector3.Min(lo, min);
            hi = Vector3.Max(hi, max);
        }
        _minX = lo.X;
        _minZ = lo.Z;
        _width = Math.Clamp((int)MathF.Ceiling((hi.X - lo.X) / Cell) + 1, 1, 4096);
        _depth = Math.Clamp((int)MathF.Ceiling((hi.Z - lo.Z) / Cell) + 1, 1, 4096);
        _heights = new float[_width * _depth];
        Array.Fill(_heights, float.NaN);
        foreach (var (min, max) in _slabs)
        {
            var x0 = Math.Max(0, (int)MathF.Ceiling((min.X - _minX) / Cell));
            var x1 = Math.Min(_width - 1, (int)MathF.Floor((max.X - _minX) / Cell));
            var z0 = Math.Max(0, (int)MathF.Ceiling((min.Z - _minZ) / Cell));
            var z1 = Math.Min(_depth - 1, (int)MathF.Floor((max.Z - _minZ) / Cell));
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    ref var h = ref _heights[z * _width + x];
                    if (float.IsNaN(h) || max.Y > h)
                    {
                        h = max.Y;
                    }
                }
            }
        }
        _slabs.Clear();
    }

    /// <summary>The ground's top at a point, or <paramref name="fallback"/> where no slab lies.</summary>
    public float At(float x, float z, float fallback)
    {
        if (_heights.Length == 0)
        {
            return fallback;
        }
        var ix = (int)MathF.Round((x - _minX) / Cell);
        var iz = (int)MathF.Round((z - _minZ) / Cell);
        if (ix < 0 || iz < 0 || ix >= _width || iz >= _depth)
        {
            return fallback;
        }
        var h = _heights[iz * _width + ix];
        return float.IsNaN(h) ? fallback : h;
    }
}
