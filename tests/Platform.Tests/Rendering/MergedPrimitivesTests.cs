/*
 * Checks that merging many placed shapes into shared vertex runs loses, moves or recolours
 * nothing. Primitives go in through Add and Fill, or through Begin, numbered writers and Seal; the
 * result is read from Parts, each of which names a slice of Runs by FirstRun and RunCount. The two
 * Triangles helpers flatten a source shape and a merged result into the same list of corner
 * triples, so that one comparison covers both place and order. Each test builds its own
 * MergedPrimitives and shares only the Box and Sphere shapes.
 */
using HordeDay.Platform;
using HordeDay.Platform.Rendering;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Rendering;

public class MergedPrimitivesTests
{
    private static readonly ShapeGeometry Box = ShapeGeometry.For(new ShapeKey(MeshShape.Box));
    private static readonly ShapeGeometry Sphere = ShapeGeometry.For(new ShapeKey(MeshShape.Sphere));

    [Fact]
    public void Without_an_eye_every_triangle_is_kept_placed_and_coloured_as_its_instance_says()
    {
        var merged = new MergedPrimitives();
        // Row vectors are used, so the leftmost matrix acts first: scale, then turn, then move.
        // The uneven scale makes a swapped order show up as moved corners.
        var model = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateRotationY(0.7f)
            * Matrix4x4.CreateTranslation(3f, 1f, -4f);
        var colour = new Color(0.2f, 0.4f, 0.6f);
        merged.Add(Box, model, colour);
        merged.Fill();
        Assert.Equal(Box.TriangleCount, merged.TrianglesKept);
        Assert.Equal(Box.TriangleCount, merged.TriangleCount);
        var expected = Triangles(Box, model);
        // List equality goes element by element without a tolerance, so the merge must produce the
        // same floats as Vector3.Transform, in the order of the shape's indices.
        Assert.Equal(expected, Triangles(merged));
        var (r, g, b, a) = colour.ToBytes();
        var colours = Colours(merged);
        // One colour per vertex is required first; otherwise an empty list would satisfy the check
        // on all colours below.
        Assert.Equal(merged.VertexCount, colours.Count);
        Assert.All(colours, c => Assert.Equal((r, g, b, a), c));
    }

    /// <summary>
    /// The box reaches 0.5 from its centre on each axis, and a face is turned to the eye only if
    /// the eye lies beyond its plane. With z at 0.2 the eye is still within the front plane, so
    /// only the top counts; with z at 3 the front joins it.
    /// </summary>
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
        // A face is two triangles on four vertices of its own. For three faces that makes 6
        // triangles and 12 vertices kept, while TriangleCount stays at the 12 that were added.
        Assert.Equal(faces * 2, merged.TrianglesKept);
        Assert.Equal(Box.TriangleCount, merged.TriangleCount);
        Assert.Equal(faces * 4, merged.VertexCount);
        foreach (var (p0, p1, p2) in Triangles(merged))
        {
            // The cross product of two edges points out of the face, and a positive dot with the
            // way to the eye puts the eye on its outer side. The test is made from a corner, not
            // along one view direction, because the eye is a point.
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
        // Every third primitive is a box, so shapes of different vertex counts alternate and the
        // places where parts split do not fall at even steps.
        for (var i = 0; i < 3000; i++)
        {
            var shape = i % 3 == 0 ? Box : Sphere;
            // Scales run from 0.5 to 1.1. The integer division i / 60 lays the primitives out in
            // rows of 60, so number 125 stands at x -25, z -23.
            var model = Matrix4x4.CreateScale(0.5f + i % 7 * 0.1f) * Matrix4x4.CreateRotationY(i * 0.37f)
                * Matrix4x4.CreateTranslation(i % 60 - 30f, 0.5f, i / 60 - 25f);
            merged.Add(shape, model, Color.White);
            expected.AddRange(Triangles(shape, model)
                .Where(t => Vector3.Dot(Vector3.Cross(t.B - t.A, t.C - t.A), eye - t.A) > 0f));
        }
        using var workers = new GatherWorkers(3);
        // The expected list was built in the order of the Add calls, so work spread over several
        // workers must still come out in that order, whichever of them finishes first.
        merged.Fill(eye, workers);
        Assert.True(merged.Parts.Count >= 2, $"{merged.Parts.Count} part(s)");
        var runs = 0;
        foreach (var part in merged.Parts)
        {
            // Sixteen-bit indices count from 0 to 65535, which allows 65536 vertices and no more.
            Assert.InRange(part.VertexCount, 1, 65536);
            var vertices = 0;
            var indices = 0;
            for (var k = part.FirstRun; k < part.FirstRun + part.RunCount; k++)
            {
                var run = merged.Runs[k];
                // Indices count from the start of their own run, not of the part, so the run's
                // vertex count is their limit.
                Assert.All(run.Indices.ToArray(), i => Assert.True(i < run.VertexCount));
                vertices += run.VertexCount;
                indices += run.IndexCount;
            }
            Assert.Equal(part.VertexCount, vertices);
            Assert.Equal(part.IndexCount, indices);
            // The running total proves that parts cover the runs without gap or overlap: after
            // parts of 3 and 2 runs the next must start at 5.
            Assert.Equal(runs, part.FirstRun);
            runs += part.RunCount;
        }
        Assert.Equal(merged.Runs.Count, runs);
        var got = Triangles(merged);
        Assert.Equal(expected.Count, got.Count);
        for (var t = 0; t < got.Count; t++)
        {
            // Corners may differ by rounding here, so a distance of 1e-4 is allowed. The counts
            // are compared before the loop, which keeps both lists in step.
            Assert.True(Vector3.Distance(expected[t].A, got[t].A) < 1e-4f, $"triangle {t} moved");
        }
    }

    [Fact]
    public void Lit_primitives_carry_the_world_s_light_in_their_colours_face_by_face()
    {
        var merged = new MergedPrimitives(lit: true);
        var colour = new Color(0.8f, 0.4f, 0.2f);
        // A turn about the y axis swings the side faces towards or away from the light but leaves
        // the top and bottom normals on the axis, where they are picked out below.
        merged.Add(Box, Matrix4x4.CreateRotationY(0.3f), colour);
        merged.Fill();
        var (r, _, _, a) = colour.ToBytes();
        var top = 0;
        var bottom = 0;
        var checkedVertices = 0;
        foreach (var run in merged.Runs)
        {
            var positions = run.Positions;
            var indices = run.Indices;
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                // A box's vertices carry their face's normal: the light follows the face the triangle lies in.
                var p0 = positions[indices[t]];
                // The merged positions are already placed, so this normal is in world space, as
                // Shade needs it.
                var n = Vector3.Normalize(Vector3.Cross(positions[indices[t + 1]] - p0, positions[indices[t + 2]] - p0));
                // The cap comes before the cast: a shade above 1 can lift the product past 255,
                // which a byte cannot hold.
                var expected = (byte)Math.Min(255f, MathF.Round(r * MergedPrimitives.Shade(n)));
                for (var c = 0; c < 3; c++)
                {
                    // Light scales the colour channels only, so alpha has to come through as the
                    // tint gave it.
                    var (vr, _, _, va) = Unpack(run.Colours[indices[t + c]]);
                    Assert.Equal(expected, vr);
                    Assert.Equal(a, va);
                    checkedVertices++;
                }
                if (n.Y > 0.99f)
                {
                    top = expected;
                }
                else if (n.Y < -0.99f)
                {
                    bottom = expected;
                }
            }
        }
        // Corners are counted per index, so a vertex shared by two triangles counts twice: 12
        // triangles give 36. The count also shows that the loops above really ran.
        Assert.Equal(Box.TriangleCount * 3, checkedVertices);
        Assert.True(top > bottom, $"top {top}, bottom {bottom}");
    }

    [Fact]
    public void One_writer_with_more_than_sixteen_bit_indices_reach_starts_a_new_run_and_the_writers_keep_their_order()
    {
        var merged = new MergedPrimitives();
        // Three writers are opened here and filled one after another through Writer(w). Seal then
        // takes the place of Fill and has to come before the runs are read.
        merged.Begin(3, null);
        var expected = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        // The middle writer alone holds more vertices than one mesh may index; the first and last hold a box each.
        var counts = new[] { 1, 1100, 1 };
        for (var w = 0; w < counts.Length; w++)
        {
            for (var i = 0; i < counts[w]; i++)
            {
                var shape = w == 1 ? Sphere : Box;
                // Writers stand 100 units apart in x and their shapes in rows of 40, so a run put
                // in the wrong place changes the positions compared at the end.
                var model = Matrix4x4.CreateTranslation(w * 100f + i % 40, 0f, i / 40);
                merged.Writer(w).Add(shape, model, Color.White);
                expected.AddRange(Triangles(shape, model));
            }
        }
        merged.Seal();
        Assert.Equal(1102, merged.PrimitiveCount);
        // The first and last writer need a run each and the middle one at least two, which makes
        // four.
        Assert.True(merged.Runs.Count >= 4, $"{merged.Runs.Count} runs");
        Assert.All(merged.Runs, run => Assert.InRange(run.VertexCount, 1, 65536));
        Assert.All(merged.Parts, part => Assert.InRange(part.VertexCount, 1, 65536));
        Assert.Equal(expected, Triangles(merged));
    }

    [Fact]
    public void A_mark_s_own_alpha_is_multiplied_into_its_tint()
    {
        var ring = ShapeGeometry.MarkSquare(alpha: 235);
        var shadow = ShapeGeometry.MarkSquare(alpha: 120);
        var merged = new MergedPrimitives();
        merged.Add(shadow, Matrix4x4.Identity, Color.Black, vertexAlpha: true);
        merged.Add(ring, Matrix4x4.Identity, new Color(0.18f, 0.83f, 1f, 0.5f), vertexAlpha: true);
        merged.Add(ring, Matrix4x4.Identity, new Color(1f, 1f, 1f, 0.25f), vertexAlpha: true);
        merged.Fill();
        // As a set, the alphas lose order and repeats. Half of 235 is 117.5 and a quarter is
        // 58.75, so 118 and 59 also show that the product is rounded, not cut off.
        var alphas = Colours(merged).Select(c => c.A).ToHashSet();
        // Shadow: 120 as it is; ring: 235 at half strength, then at a quarter.
        Assert.Equal(new HashSet<byte> { 120, 118, 59 }, alphas);
        Assert.Equal(shadow.TriangleCount + 2 * ring.TriangleCount, merged.TrianglesKept);
    }

    [Fact]
    public void Merged_mark_squares_keep_their_corners_in_the_order_the_mark_shader_numbers_them()
    {
        // The shader knows a corner only by its vertex's place in its square of four: a merge that dropped, shared
        // or reordered vertices would tear every mark apart.
        var square = ShapeGeometry.MarkSquare(alpha: 120);
        // The centres form rows of 30, so each mark has a place of its own and a swapped pair
        // would be noticed.
        var centres = Enumerable.Range(0, 700).Select(i => new Vector3(i % 30, 0.03f, i / 30)).ToArray();
        var merged = new MergedPrimitives();
        foreach (var c in centres)
        {
            merged.Add(square, Matrix4x4.CreateScale(0.6f, 1f, 0.6f) * Matrix4x4.CreateTranslation(c), Color.Black,
                vertexAlpha: true);
        }
        merged.Fill();

        // Counts vertices across all runs without restarting, since the marks continue from one
        // run into the next.
        var k = 0;
        foreach (var run in merged.Runs)
        {
            // A square must lie whole within one run; split, its corners would no longer start at
            // a multiple of four.
            Assert.Equal(0, run.VertexCount % 4);
            foreach (var p in run.Positions)
            {
                // Undoes the placement, first the move and then the scale. The quotient k / 4
                // picks the mark and the remainder the corner: vertex 9 is corner 1 of mark 2.
                var corner = (p - centres[k / 4]) / 0.6f;
                var expected = square.Positions[k % 4];
                Assert.True(Vector3.Distance(expected, corner) < 1e-4f, $"vertex {k}: {corner}, not {expected}");
                k++;
            }
        }
        Assert.Equal(centres.Length * 4, k);
        Assert.Equal(centres.Length * 2, merged.TrianglesKept);
    }

    [Fact]
    public void Filling_the_same_crowd_again_allocates_nothing_on_the_caller()
    {
        // Enough primitives for many shares and more than one part, lined up frame after frame.
        var merged = new MergedPrimitives(lit: true);
        using var workers = new GatherWorkers(3);
        // One frame's work: the same 2000 primitives are added and filled with no eye, so nothing
        // is culled and each frame needs the same room.
        void Frame()
        {
            for (var i = 0; i < 2000; i++)
            {
                var model = Matrix4x4.CreateTranslation(i % 50 - 25f, 0.5f, i / 50 - 20f);
                merged.Add(i % 2 == 0 ? Box : Sphere, model, Color.White);
            }
            merged.Fill(null, workers);
        }
        // The first frame runs outside the measurement because it may allocate the buffers that
        // later frames use again.
        Frame();
        var parts = merged.Parts.Count;

        Assert.Equal(0, SteadyState.Allocated(() =>
        {
            for (var frame = 0; frame < 10; frame++)
            {
                Frame();
            }
        }));
        Assert.True(parts >= 2, $"{parts} part(s)");
        // An unchanged part count shows that each frame starts afresh; primitives left over from
        // earlier frames would have added parts.
        Assert.Equal(parts, merged.Parts.Count);
    }

    /// <summary>
    /// Gives the reference result: each corner is looked up through the index list and transformed
    /// by itself, with no culling.
    /// </summary>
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

    /// <summary>
    /// Walks parts, then their runs, then indices, which is the order the merged mesh is drawn in.
    /// Indices are resolved against the positions of the same run.
    /// </summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C)> Triangles(MergedPrimitives m)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        foreach (var part in m.Parts)
        {
            for (var k = part.FirstRun; k < part.FirstRun + part.RunCount; k++)
            {
                var idx = m.Runs[k].Indices;
                var pos = m.Runs[k].Positions;
                for (var i = 0; i + 2 < idx.Length; i += 3)
                {
                    list.Add((pos[idx[i]], pos[idx[i + 1]], pos[idx[i + 2]]));
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Lists one colour per vertex in run order, whether or not a triangle uses the vertex.
    /// </summary>
    private static List<(byte R, byte G, byte B, byte A)> Colours(MergedPrimitives m) =>
        m.Runs.SelectMany(run => run.Colours.ToArray()).Select(Unpack).ToList();

    /// <summary>The four bytes of a packed colour in the order the vertex buffer reads them.</summary>
    private static (byte R, byte G, byte B, byte A) Unpack(uint packed)
    {
        // GetBytes follows the machine's byte order. On a little-endian one red is the lowest
        // byte, so 0xFF996633 reads as 0x33, 0x66, 0x99, 0xFF.
        var bytes = BitConverter.GetBytes(packed);
        return (bytes[0], bytes[1], bytes[2], bytes[3]);
    }
}
