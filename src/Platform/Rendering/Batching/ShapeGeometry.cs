using System.Numerics;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// The triangles of one primitive at unit size, centred on the origin like a <see cref="MeshRenderer"/>'s
/// Size: a box, sphere, cylinder and cone one wide and one high, a plane one square in x and z, a capsule
/// one wide and <see cref="ShapeKey.CapsuleHeight"/> high. Triangles wind counter-clockwise seen from outside.
/// </summary>
public sealed class ShapeGeometry
{
    // Kept low: a software renderer spends its time on vertices, and a head is twenty pixels across.
    private const int Slices = 12;
    private const int FullRings = 6; // even, so a capsule's two halves meet at a ring
    private const int FullSlices = 8;

    // A sphere only a few pixels across (see ShapeDetail): 36 triangles instead of 80.
    private const int LightRings = 4;
    private const int LightSlices = 6;

    private int _sphereRings = FullRings;
    private int _sphereSlices = FullSlices;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    private ShapeGeometry() { }

    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public ushort[] Indices { get; private set; } = Array.Empty<ushort>();

    /// <summary>Red, green, blue, alpha per vertex (a byte each) where the shape has its own colours; null
    /// otherwise.</summary>
    public byte[]? Colours { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public static ShapeGeometry For(ShapeKey key)
    {
        var g = new ShapeGeometry();
        if (key.Light && key.Shape == MeshShape.Sphere)
        {
            g._sphereRings = LightRings;
            g._sphereSlices = LightSlices;
        }
        switch (key.Shape)
        {
            case MeshShape.Box:
                g.AddBox();
                break;
            case MeshShape.Sphere when key.Tiny:
                g.AddIcosahedron(0.5f);
                break;
            case MeshShape.Sphere:
                g.AddSphere(0.5f, 0f, 1f, Vector3.Zero);
                break;
            case MeshShape.Cylinder:
                g.AddTube(0.5f, 0.5f, -0.5f, 0.5f);
                g.AddCap(0.5f, 0.5f, up: true);
                g.AddCap(0.5f, -0.5f, up: false);
                break;
            case MeshShape.Cone:
                g.AddTube(0.5f, 0f, -0.5f, 0.5f);
                g.AddCap(0.5f, -0.5f, up: false);
                break;
            case MeshShape.Plane:
                g.AddQuad(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f),
                    Vector3.UnitY);
                break;
            case MeshShape.Capsule:
                var half = MathF.Max(0f, key.CapsuleHeight - 1f) * 0.5f;
                g.AddSphere(0.5f, 0f, 0.5f, Vector3.UnitY * half);
                g.AddSphere(0.5f, 0.5f, 1f, Vector3.UnitY * -half);
                if (half > 0f)
                {
                    g.AddTube(0.5f, 0.5f, -half, half, g._sphereSlices);
                }
                break;
        }
        g.Positions = g._positions.ToArray();
        g.Normals = g._normals.ToArray();
        g.Indices = g._indices.ToArray();
        return g;
    }

    /// <summary>
    /// A ground mark's square, two units across on the ground, in white of <paramref name="alpha"/>: its corners
    /// in the order the mark shader numbers them (-x-z, +x+z, +x-z, -x+z), which cuts the mark out of it. The
    /// triangles take the corners up in that order, as a merged mesh keeps vertices in the order first used.
    /// </summary>
    public static ShapeGeometry MarkSquare(byte alpha)
    {
        var g = new ShapeGeometry
        {
            Positions = [new(-1f, 0f, -1f), new(1f, 0f, 1f), new(1f, 0f, -1f), new(-1f, 0f, 1f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            // Turned as the disc's triangles are, so they face up.
            Indices = [0, 1, 2, 0, 3, 1],
            Colours = [255, 255, 255, alpha, 255, 255, 255, alpha, 255, 255, 255, alpha, 255, 255, 255, alpha],
        };
        return g;
    }

    private void AddBox()
    {
        // Each face: a corner, then the two edges that span it, turned so their cross product points out.
        AddQuad(new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0, 1, 0), new Vector3(0, 0, 1), Vector3.UnitX);
        AddQuad(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0, 0, 1), new Vector3(0, 1, 0), -Vector3.UnitX);
        AddQuad(new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0, 0, 1), new Vector3(1, 0, 0), Vector3.UnitY);
        AddQuad(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(1, 0, 0), new Vector3(0, 0, 1), -Vector3.UnitY);
        AddQuad(new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(1, 0, 0), new Vector3(0, 1, 0), Vector3.UnitZ);
        AddQuad(new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0, 1, 0), new Vector3(1, 0, 0), -Vector3.UnitZ);
    }

    private void AddQuad(Vector3 corner, Vector3 u, Vector3 v, Vector3 normal)
    {
        var b = (ushort)_positions.Count;
        _positions.Add(corner);
        _positions.Add(corner + u);
        _positions.Add(corner + u + v);
        _positions.Add(corner + v);
        for (var i = 0; i < 4; i++)
        {
            _normals.Add(normal);
        }
        Triangle(b, (ushort)(b + 1), (ushort)(b + 2));
        Triangle(b, (ushort)(b + 2), (ushort)(b + 3));
    }

    /// <summary>
    /// Twelve points on the sphere, one at each pole and two rings of five between, turned a fifth of a half-turn
    /// from each other: twenty faces as alike as they can be, so a sphere a few pixels across keeps its round
    /// outline from every side with half the light sphere's triangles. Each point's normal is its direction.
    /// </summary>
    private void AddIcosahedron(float radius)
    {
        var ringY = 1f / MathF.Sqrt(5f);
        var ringR = 2f / MathF.Sqrt(5f);
        var b = (ushort)_positions.Count;
        Point(Vector3.UnitY);
        for (var k = 0; k < 10; k++)
        {
            // Upper ring at the even tenths of a turn, lower ring at the odd ones.
            var a = k * MathF.Tau / 10f;
            var y = k % 2 == 0 ? ringY : -ringY;
            Point(new Vector3(ringR * MathF.Cos(a), y, ringR * MathF.Sin(a)));
        }
        Point(-Vector3.UnitY);
        ushort Upper(int i) => (ushort)(b + 1 + 2 * (i % 5));
        ushort Lower(int i) => (ushort)(b + 2 + 2 * (i % 5));
        for (var i = 0; i < 5; i++)
        {
            // Counter-clockwise seen from outside, as every shape here (angles grow from +x toward +z).
            Triangle(b, Upper(i + 1), Upper(i));
            Triangle(Upper(i), Upper(i + 1), Lower(i));
            Triangle(Lower(i), Upper(i + 1), Lower(i + 1));
            Triangle((ushort)(b + 11), Lower(i), Lower(i + 1));
        }

        void Point(Vector3 n)
        {
            _positions.Add(n * radius);
            _normals.Add(n);
        }
    }

    /// <summary>Part of a sphere between two heights, given as fractions of its rings from the top (0) to the bottom
    /// (1).</summary>
    private void AddSphere(float radius, float fromRing, float toRing, Vector3 centre)
    {
        var rings = _sphereRings;
        var slices = _sphereSlices;
        var first = (int)MathF.Round(fromRing * rings);
        var last = (int)MathF.Round(toRing * rings);
        var b = _positions.Count;
        for (var ring = first; ring <= last; ring++)
        {
            var polar = ring * MathF.PI / rings;
            var y = MathF.Cos(polar);
            var r = MathF.Sin(polar);
            for (var s = 0; s <= slices; s++)
            {
                var a = s * MathF.Tau / slices;
                var n = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
                _positions.Add(centre + n * radius);
                _normals.Add(n);
            }
        }
        var row = slices + 1;
        for (var ring = 0; ring < last - first; ring++)
        {
            for (var s = 0; s < slices; s++)
            {
                var i0 = (ushort)(b + ring * row + s);
                var i1 = (ushort)(i0 + 1);
                var i2 = (ushort)(i0 + row);
                var i3 = (ushort)(i2 + 1);
                // At a pole one of the two triangles has no area: leave it out.
                if (first + ring != 0)
                {
                    Triangle(i0, i1, i2);
                }
                if (first + ring + 1 != rings)
                {
                    Triangle(i1, i3, i2);
                }
            }
        }
    }

    /// <summary>The side of a cylinder or cone from <paramref name="bottom"/> to <paramref name="top"/>, cut in
    /// <paramref name="slices"/> (a capsule's as many as its round ends, so the two meet without a gap).</summary>
    private void AddTube(float bottomRadius, float topRadius, float bottom, float top, int slices = Slices)
    {
        var b = _positions.Count;
        var slope = (bottomRadius - topRadius) / (top - bottom);
        for (var s = 0; s <= slices; s++)
        {
            var a = s * MathF.Tau / slices;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = Vector3.Normalize(dir + Vector3.UnitY * slope);
            _positions.Add(dir * bottomRadius + Vector3.UnitY * bottom);
            _positions.Add(dir * topRadius + Vector3.UnitY * top);
            _normals.Add(n);
            _normals.Add(n);
        }
        for (var s = 0; s < slices; s++)
        {
            var i0 = (ushort)(b + 2 * s);
            Triangle(i0, (ushort)(i0 + 1), (ushort)(i0 + 3));
            Triangle(i0, (ushort)(i0 + 3), (ushort)(i0 + 2));
        }
    }

    private void AddCap(float radius, float y, bool up)
    {
        var centre = (ushort)_positions.Count;
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        _positions.Add(new Vector3(0f, y, 0f));
        _normals.Add(n);
        for (var s = 0; s <= Slices; s++)
        {
            var a = s * MathF.Tau / Slices;
            _positions.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
            _normals.Add(n);
        }
        for (var s = 0; s < Slices; s++)
        {
            var i = (ushort)(centre + 1 + s);
            if (up)
            {
                Triangle(centre, (ushort)(i + 1), i);
            }
            else
            {
                Triangle(centre, i, (ushort)(i + 1));
            }
        }
    }

    private void Triangle(ushort a, ushort b, ushort c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }
}
