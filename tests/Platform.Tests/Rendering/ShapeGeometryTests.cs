/*
 * Checks the meshes that ShapeGeometry builds for each ShapeKey and the matrices MeshPlacement
 * gives them. Shapes feeds the closed shapes to two theories, which look at winding, size, normals
 * and gaps; the others cover triangle counts, sphere cuts, capsule height, flat squares and a limb
 * deep in a hierarchy. Many checks rely on the shapes being convex and centred on the origin, so
 * that a point's own position tells which way is out.
 */
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Rendering;

public class ShapeGeometryTests
{
    /// <summary>
    /// Each row holds the shape, the capsule steps, and the light and tiny flags. The plane is left
    /// out because it is open and would fail the closed-shape checks.
    /// </summary>
    public static TheoryData<MeshShape, int, bool, bool> Shapes() => new()
    {
        { MeshShape.Box, 0, false, false },
        { MeshShape.Sphere, 0, false, false },
        { MeshShape.Sphere, 0, true, false },
        { MeshShape.Sphere, 0, true, true },
        { MeshShape.Cylinder, 0, false, false },
        { MeshShape.Cone, 0, false, false },
        { MeshShape.Capsule, 0, false, false },
        { MeshShape.Capsule, 30, false, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_of_a_closed_shape_faces_outward_and_fits_its_unit_size(MeshShape shape, int capsuleSteps,
        bool light, bool tiny)
    {
        var key = new ShapeKey(shape, capsuleSteps, light, tiny);
        var g = ShapeGeometry.For(key);
        // A capsule's width is the unit and its height comes from the key; the other shapes are
        // one unit high.
        var halfHeight = shape == MeshShape.Capsule ? key.CapsuleHeight * 0.5f : 0.5f;
        Assert.NotEmpty(g.Indices);
        Assert.Equal(g.Positions.Length, g.Normals.Length);
        foreach (var p in g.Positions)
        {
            Assert.InRange(MathF.Abs(p.X), 0f, 0.5001f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 0.5001f);
            Assert.InRange(MathF.Abs(p.Y), 0f, halfHeight + 1e-4f);
        }
        var faces = 0;
        for (var i = 0; i < g.Indices.Length; i += 3)
        {
            var a = g.Positions[g.Indices[i]];
            var b = g.Positions[g.Indices[i + 1]];
            var c = g.Positions[g.Indices[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction to test, as its cross product is close to
            // zero.
            if (cross.LengthSquared() < 1e-10f)
            {
                continue; // the points of a sphere's poles
            }
            var centroid = (a + b + c) / 3f;
            // In a convex shape around the origin the centroid of a face points outward, so a
            // positive dot means the winding does too.
            Assert.True(Vector3.Dot(cross, centroid) > 0f, $"triangle {i / 3} of {shape} faces inward");
            faces++;
        }
        // Twelve is the box's count, the smallest here, and guards against a mesh whose triangles
        // were all skipped.
        Assert.True(faces >= 12);
    }

    [Theory]
    [InlineData(MeshShape.Box, false, 12)]
    [InlineData(MeshShape.Sphere, false, 80)]
    [InlineData(MeshShape.Sphere, true, 36)]
    [InlineData(MeshShape.Sphere, true, 20, true)]
    [InlineData(MeshShape.Cylinder, false, 48)]
    [InlineData(MeshShape.Cylinder, true, 48)] // only spheres have a light cut
    [InlineData(MeshShape.Cylinder, true, 48, true)] // or a tiny one
    [InlineData(MeshShape.Cone, false, 36)]
    public void Each_shape_has_the_triangles_its_cut_gives_it(MeshShape shape, bool light, int triangles,
        bool tiny = false)
    {
        // The flags are passed for cylinders as well, and the count must stay at 48: they are
        // ignored there, not rejected.
        Assert.Equal(triangles, ShapeGeometry.For(new ShapeKey(shape, 0, light, tiny)).TriangleCount);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_closed_shape_is_watertight_with_its_normals_pointing_out(MeshShape shape, int capsuleSteps,
        bool light, bool tiny)
    {
        var g = ShapeGeometry.For(new ShapeKey(shape, capsuleSteps, light, tiny));
        // Points at the same place are one point (seams and poles repeat them for their own normals).
        (int, int, int) At(int i) => ((int)MathF.Round(g.Positions[i].X * 1e4f), (int)MathF.Round(g.Positions[i].Y * 1e4f),
            (int)MathF.Round(g.Positions[i].Z * 1e4f));
        // Counts edges by direction, so a to b and b to a are separate keys. Corners are rounded
        // to a grid of 1e-4 first, which lets doubled seam vertices meet in spite of small float
        // differences.
        var edges = new Dictionary<((int, int, int) From, (int, int, int) To), int>();
        for (var i = 0; i < g.Indices.Length; i += 3)
        {
            var corners = new[] { At(g.Indices[i]), At(g.Indices[i + 1]), At(g.Indices[i + 2]) };
            if (corners.Distinct().Count() < 3)
            {
                continue; // no area: a cone's tip
            }
            for (var c = 0; c < 3; c++)
            {
                // The remainder closes the loop: corners 0 to 1, 1 to 2, then 2 back to 0.
                var edge = (corners[c], corners[(c + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        // Closed and consistently wound: each edge is walked once each way, by the two faces that share it.
        foreach (var ((from, to), count) in edges)
        {
            // Two walks in the same direction would mean a doubled face, or a neighbour wound the
            // wrong way round.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"an edge of {shape} borders a hole");
        }
        for (var i = 0; i < g.Positions.Length; i++)
        {
            Assert.True(Vector3.Dot(g.Normals[i], g.Positions[i]) > 0f, $"normal {i} of {shape} points in");
            // Light is computed from these normals, so they must have length 1 or the brightness
            // would change with them.
            Assert.Equal(1f, g.Normals[i].Length(), 4);
        }
    }

    [Fact]
    public void The_light_sphere_keeps_the_full_one_s_outline_at_its_poles_and_equator()
    {
        var full = ShapeGeometry.For(new ShapeKey(MeshShape.Sphere));
        var light = ShapeGeometry.For(new ShapeKey(MeshShape.Sphere, 0, true));
        foreach (var g in new[] { full, light })
        {
            Assert.Equal(0.5f, g.Positions.Max(p => p.Y), 4);
            Assert.Equal(-0.5f, g.Positions.Min(p => p.Y), 4);
            // Reaching 0.5 in x takes a vertex on the equator right on the axis; a ring turned by
            // half a step would fall short.
            Assert.Equal(0.5f, g.Positions.Max(p => p.X), 4);
            Assert.All(g.Positions, p => Assert.Equal(0.5f, p.Length(), 4));
        }
        // The tiny one keeps the poles, and seen from above its outline stays within an eighth of the round one.
        var tiny = ShapeGeometry.For(new ShapeKey(MeshShape.Sphere, 0, true, true));
        Assert.Equal(0.5f, tiny.Positions.Max(p => p.Y), 4);
        Assert.Equal(-0.5f, tiny.Positions.Min(p => p.Y), 4);
        Assert.All(tiny.Positions, p => Assert.Equal(0.5f, p.Length(), 4));
        // The lower bound is seven eighths of the radius: 0.5 * 0.875 = 0.4375.
        Assert.InRange(tiny.Positions.Max(p => new Vector2(p.X, p.Z).Length()), 0.4375f, 0.5f);
    }

    [Fact]
    public void A_capsule_is_one_mesh_whose_height_follows_its_key()
    {
        // Height over width gives the key: 2 / 0.5 = 4.
        var tall = MeshPlacement.Of(Renderer(MeshShape.Capsule, new Vector3(0.5f, 2f, 0.5f)));
        // Asks for half as much height as width. Two round caps already take one diameter, so the
        // key stops at 1 and the capsule becomes a ball.
        var round = MeshPlacement.Of(Renderer(MeshShape.Capsule, new Vector3(1f, 0.5f, 1f)));
        // A 0.5-wide capsule 2 high has a straight part of 1.5, three diameters.
        Assert.Equal(4f, tall.Key.CapsuleHeight, 3);
        Assert.Equal(1f, round.Key.CapsuleHeight, 3);
        // The mesh's top is at 4 * 0.5 = 2 in units of the width; scaled by 0.5 it comes to 1,
        // half of the wanted height of 2.
        var top = Vector3.Transform(new Vector3(0f, tall.Key.CapsuleHeight * 0.5f, 0f), tall.Model);
        Assert.Equal(1f, top.Y, 3);
    }

    [Fact]
    public void A_limb_four_parents_deep_is_placed_where_its_transform_says()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var root = world.CreateObject("unit").Transform;
        root.Position = new Vector3(3f, 0f, -2f);
        root.LocalRotation = MathX.Euler(0f, 40f, 0f);
        // An even scale keeps the chain free of shear, so a single LossyScale and a rotation can
        // describe the limb exactly.
        root.LocalScale = new Vector3(1.3f);
        var chain = root;
        for (var i = 0; i < 3; i++)
        {
            var next = world.CreateObject($"joint {i}", chain).Transform;
            next.LocalPosition = new Vector3(0.2f, 0.5f, 0.1f * i);
            next.LocalRotation = MathX.Euler(15f * i, 0f, 10f);
            chain = next;
        }
        var limb = MeshRenderer.Create(world, "limb", chain, MeshShape.Box, new Vector3(0f, 0.3f, 0f),
            new Vector3(0.2f, 0.6f, 0.2f), Color.White);
        // Moves the box down by half its own height against the transform, so that the offset
        // takes part in the comparison.
        limb.Offset = new Vector3(0f, -0.3f, 0f);
        var place = MeshPlacement.Of(limb);
        var t = limb.Transform;
        // Builds the matrix a second way, from world scale, rotation and position. The offset is
        // scaled and turned before it is added, because it is given in the limb's own space.
        var expected = Matrix4x4.CreateScale(limb.Size * t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation)
            * Matrix4x4.CreateTranslation(t.Position + Vector3.Transform(limb.Offset * t.LossyScale, t.Rotation));
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                // Both ways multiply in a different order and round differently, hence four
                // decimals.
                Assert.Equal(expected[i, j], place.Model[i, j], 4);
            }
        }
    }

    [Fact]
    public void Plane_and_ground_mark_squares_face_up()
    {
        foreach (var g in new[] { ShapeGeometry.For(new ShapeKey(MeshShape.Plane)), ShapeGeometry.MarkSquare(120) })
        {
            for (var i = 0; i < g.Indices.Length; i += 3)
            {
                var a = g.Positions[g.Indices[i]];
                var cross = Vector3.Cross(g.Positions[g.Indices[i + 1]] - a, g.Positions[g.Indices[i + 2]] - a);
                // Winding alone decides which side is seen, so the cross product has to point up
                // for a square on the ground to show from above.
                Assert.True(cross.Y > 0f);
            }
        }
    }

    /// <summary>
    /// A null parent makes the given size the size in the world, and each call gets a world of its
    /// own.
    /// </summary>
    private static MeshRenderer Renderer(MeshShape shape, Vector3 size) =>
        MeshRenderer.Create(new World(new WorldOptions { Seed = 1 }), "part", null, shape, Vector3.Zero, size,
            Color.White);
}
