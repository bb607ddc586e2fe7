using HordeDay.Platform;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Rendering;

public class MergedPrimitivesTests
{
    private static readonly ShapeGeometry Box = ShapeGeometry.For(new ShapeKey(MeshShape.Box));
    private static readonly ShapeGeometry Sphere = ShapeGeometry.For(new ShapeKey(MeshShape.Sphere));

    [Fact]
    public void Without_an_eye_every_triangle_is_kept_placed_and_coloured_as_its_instance_says()
    {
        var merged = new MergedPrimitives();
        var model = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.7f)
            * Matrix4x4.CreateTranslation(3f, 1f, -4f);
        var colour = new Color(0.2f, 0.4f, 0.6f);
        merged.Add(Box, model, colour);
        merged.Fill();
        Assert.Equal(Box.TriangleCount, merged.TrianglesKept);
        Assert.Equal(Box.TriangleCount, merged.TriangleCount);
        var expected = Triangles(Box, model);
        Assert.Equal(expected, Triangles(merged));
        var (r, g, b, a) = colour.ToBytes();
        for (var v = 0; v < merged.VertexCount; v++)
        {
            Assert.Equal(new[] { r, g, b, a }, merged.Colours.Slice(v * 4, 4).ToArray());
            Assert.Equal(1f, merged.Normals[v].Length(), 4);
        }
    }

    [Theory]
    [InlineData(10f, 10f, 10f, 3)]   // from above a corner: top and two sides
    [InlineData(0f, 10f, 3f, 2)]     // from above the front: top and front
    [InlineData(0f, 0f, 10f, 1)]     // head on
    [InlineData(0f, 10f, 0.2f, 1)]   // from straight above
    public void Seen_from_an_eye_only_the_faces_towards_it_stay_with_their_own_vertices(float x, float y, float z,
        int faces)
    {
        var merged = new MergedPrimitives();
        merged.Add(Box, Matrix4x4.Identity, Color.White);
        var eye = new Vector3(x, y, z);
        merged.Fill(eye);
        Assert.Equal(faces * 2, merged.TrianglesKept);
        Assert.Equal(Box.TriangleCount, merged.TriangleCount);
        Assert.Equal(faces * 4, merged.VertexCount);
        foreach (var (p0, p1, p2) in Triangles(merged))
        {
            Assert.True(Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), eye - p0) > 0f);
        }
        // What is left is exactly what faces the eye.
        var facing = Triangles(Box, Matrix4x4.Identity)
            .Where(t => Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), eye - t.A) > 0f).ToList();
        Assert.Equal(facing, Triangles(merged));
    }

    [Fact]
    public void Many_primitives_split_into_parts_of_sixteen_bit_indices_and_keep_every_triangle_in_order()
    {
        var merged = new MergedPrimitives();
        var eye = new Vector3(0f, 30f, -20f);
        var expected = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        for (var i = 0; i < 3000; i++)
        {
            var shape = i % 3 == 0 ? Box : Sphere;
            var model = Matrix4x4.CreateScale(0.5f + i % 7 * 0.1f) * Matrix4x4.CreateRotationY(i * 0.37f)
                * Matrix4x4.CreateTranslation(i % 60 - 30f, 0.5f, i / 60 - 25f);
            merged.Add(shape, model, Color.White);
            expected.AddRange(Triangles(shape, model)
                .Where(t => Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), eye - t.A) > 0f));
        }
        merged.Fill(eye);
        Assert.True(merged.Parts.Count >= 2, $"{merged.Parts.Count} part(s)");
        foreach (var part in merged.Parts)
        {
            Assert.InRange(part.VertexCount, 1, 65536);
            foreach (var i in merged.Indices.Slice(part.FirstIndex, part.IndexCount))
            {
                Assert.True(i < part.VertexCount);
            }
        }
        var got = Triangles(merged);
        Assert.Equal(expected.Count, got.Count);
        for (var t = 0; t < got.Count; t++)
        {
            Assert.True(Vector3.Distance(expected[t].A, got[t].A) < 1e-4f, $"triangle {t} moved");
        }
    }

    [Fact]
    public void Lit_primitives_carry_the_world_s_light_in_their_colours_face_by_face()
    {
        var merged = new MergedPrimitives(lit: true);
        var colour = new Color(0.8f, 0.4f, 0.2f);
        merged.Add(Box, Matrix4x4.CreateRotationY(0.3f), colour);
        merged.Fill();
        var (r, _, _, a) = colour.ToBytes();
        var top = 0;
        var bottom = 0;
        for (var v = 0; v < merged.VertexCount; v++)
        {
            var n = merged.Normals[v];
            var expected = (byte)Math.Min(255f, MathF.Round(r * MergedPrimitives.Shade(n)));
            Assert.Equal(expected, merged.Colours[v * 4]);
            Assert.Equal(a, merged.Colours[v * 4 + 3]);
            if (n.Y > 0.99f)
            {
                top = merged.Colours[v * 4];
            }
            else if (n.Y < -0.99f)
            {
                bottom = merged.Colours[v * 4];
            }
        }
        Assert.True(top > bottom, $"top {top}, bottom {bottom}");
    }

    [Fact]
    public void A_mark_s_own_alpha_is_multiplied_into_its_tint()
    {
        var ring = ShapeGeometry.Mark(0.72f, 12, centreAlpha: 235, rimAlpha: 235);
        var shadow = ShapeGeometry.Mark(0f, 10, centreAlpha: 120, rimAlpha: 0);
        var merged = new MergedPrimitives();
        merged.Add(shadow, Matrix4x4.Identity, Color.Black, vertexAlpha: true);
        merged.Add(ring, Matrix4x4.Identity, new Color(0.18f, 0.83f, 1f, 0.5f), vertexAlpha: true);
        merged.Fill();
        var alphas = new HashSet<byte>();
        for (var v = 0; v < merged.VertexCount; v++)
        {
            alphas.Add(merged.Colours[v * 4 + 3]);
        }
        // Shadow: 120 inside, 0 on the rim; ring: 235 at half strength.
        Assert.Equal(new HashSet<byte> { 120, 0, 118 }, alphas);
        Assert.Equal(shadow.TriangleCount + ring.TriangleCount, merged.TrianglesKept);
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(ShapeGeometry g, Matrix4x4 model)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i + 2 < g.Indices.Length; i += 3)
        {
            list.Add((Vector3.Transform(g.Positions[g.Indices[i]], model),
                Vector3.Transform(g.Positions[g.Indices[i + 1]], model),
                Vector3.Transform(g.Positions[g.Indices[i + 2]], model)));
        }
        return list;
    }

    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(MergedPrimitives m)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var part in m.Parts)
        {
            var idx = m.Indices.Slice(part.FirstIndex, part.IndexCount);
            var pos = m.Positions.Slice(part.FirstVertex, part.VertexCount);
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                list.Add((pos[idx[i]], pos[idx[i + 1]], pos[idx[i + 2]]));
            }
        }
        return list;
    }
}
