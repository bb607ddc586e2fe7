/*
 * Checks StaticScenery, which bakes static renderers into chunks of ground and fades what hides a
 * target. Build takes the parts and a lookup for their geometry; its chunks keep an Items entry
 * per part with its vertex range, bounds and group. Fading needs two calls a frame: MarkHiding
 * finds the groups in the way, then UpdateFades moves their alpha and writes it into the chunk
 * colours. The same build also gives the ground heights and a signature of the renderers.
 */
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Rendering;

public class StaticSceneryTests
{
    private static readonly Dictionary<ShapeKey, ShapeGeometry> Shapes = new();

    /// <summary>
    /// Handed to Build as its geometry lookup. The lock covers both the search and the insert, so a
    /// key is built once even if several threads ask for it, and all tests share the result.
    /// </summary>
    private static ShapeGeometry Geometry(ShapeKey key)
    {
        lock (Shapes)
        {
            if (!Shapes.TryGetValue(key, out var g))
            {
                g = ShapeGeometry.For(key);
                Shapes[key] = g;
            }
            return g;
        }
    }

    private static MeshRenderer Part(World world, Transform? parent, MeshShape shape, Vector3 at, Vector3 size,
        Color colour)
    {
        var r = MeshRenderer.Create(world, "part", parent, shape, at, size, colour);
        r.Static = true;
        return r;
    }

    [Fact]
    public void Merged_chunks_hold_every_triangle_in_place_and_in_its_colour()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var parts = new List<MeshRenderer>();
        // Parts stand 5 apart in x, from 0 to 195, and in three rows 30 apart in z, far enough to
        // need several chunks.
        for (var i = 0; i < 40; i++)
        {
            parts.Add(Part(world, null, i % 2 == 0 ? MeshShape.Box : MeshShape.Sphere, new Vector3(i * 5f, 1f,
                i % 3 * 30f), new Vector3(2f), new Color(i / 40f, 0.5f, 0.2f)));
        }
        var scenery = StaticScenery.Build(parts, Geometry);

        var expected = parts.Sum(p => Geometry(MeshPlacement.Of(p).Key).TriangleCount);
        Assert.Equal(expected, scenery.Chunks.Sum(c => c.TriangleCount));
        Assert.True(scenery.Chunks.Count > 1, "far apart parts share one chunk");
        // Parts are 2 wide and can stick out of a patch on both sides, so the width check allows 4
        // units more than ChunkSize.
        foreach (var c in scenery.Chunks)
        {
            // Each chunk covers one patch of ground, so culling it skips that patch.
            Assert.True(c.Max.X - c.Min.X <= StaticScenery.ChunkSize + 4f);
            foreach (var item in c.Items)
            {
                for (var v = item.FirstVertex; v < item.FirstVertex + item.VertexCount; v++)
                {
                    Assert.InRange(c.Positions[v].X, item.Min.X, item.Max.X);
                    // Colours hold four bytes a vertex with alpha last, so v * 4 + 3 is the alpha;
                    // unfaded scenery is fully opaque.
                    Assert.Equal(255, c.Colours[v * 4 + 3]);
                }
            }
        }
        // The seventh part: a box at x 30, z 0, red 0.15.
        var chunk = scenery.Chunks.Single(c => c.Min.X <= 30f && c.Max.X >= 30f && c.Min.Z <= 1f);
        // The window from 28 to 32 takes in the box from 29 to 31 and leaves out its neighbours at
        // x 25 and 35.
        var box = chunk.Items.Single(i => i.Min.X > 28f && i.Max.X < 32f);
        Assert.Equal(new Vector3(29f, 0f, -1f), box.Min);
        // Its light is baked in: the first face, +x, is turned from the sun and gets only the ambient light and half
        // the sky's (0.49 of 38); the top, its third face, gets all of the sky's and most of the sun's (1.057).
        Assert.Equal((byte)19, chunk.Colours[box.FirstVertex * 4]);
        // Two faces of four vertices come before the third, hence 8. Red is 0.15 * 255 = 38, and
        // 38 * 1.057 rounds to 40.
        Assert.Equal((byte)40, chunk.Colours[(box.FirstVertex + 8) * 4]);
    }

    [Fact]
    public void A_chunk_never_passes_the_reach_of_16_bit_indices()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var parts = new List<MeshRenderer>();
        for (var i = 0; i < 1200; i++)
        {
            // The spheres are packed into about 10 by 18 units and together have more vertices
            // than one chunk may hold, so the vertex limit has to split them.
            parts.Add(Part(world, null, MeshShape.Sphere, new Vector3(i % 20 * 0.5f, 0f, i / 20 * 0.3f), Vector3.One,
                Color.White));
        }
        var scenery = StaticScenery.Build(parts, Geometry);
        Assert.True(scenery.Chunks.Count >= 2);
        Assert.All(scenery.Chunks, c => Assert.True(c.VertexCount <= StaticChunk.MaxVertices));
        // Indices start again from zero in each chunk; one counted over the whole scenery would
        // point past its vertices.
        Assert.All(scenery.Chunks, c => Assert.True(c.Indices.Max() < c.VertexCount));
    }

    [Fact]
    public void Only_the_building_between_the_eye_and_the_target_fades_and_all_its_parts_with_it()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var between = world.CreateObject("building between").Transform;
        var behind = world.CreateObject("building behind").Transform;
        // The order matters: GroupsOfRenderers is read by the same positions, with 0 the ground, 1
        // the walls, 2 the roof and 3 the building behind.
        var parts = new List<MeshRenderer>
        {
            Part(world, null, MeshShape.Box, new Vector3(0f, -0.1f, 0f), new Vector3(80f, 0.2f, 80f), Color.Gray),
                // the ground
            Part(world, between, MeshShape.Box, new Vector3(0f, 4f, -6f), new Vector3(6f, 8f, 4f), Color.Red),
            Part(world, between, MeshShape.Box, new Vector3(0f, 8.2f, -6f), new Vector3(6.4f, 0.4f, 4.4f), Color.Red),
                // its roof
            Part(world, behind, MeshShape.Box, new Vector3(0f, 4f, 10f), new Vector3(6f, 8f, 4f), Color.Blue),
        };
        var scenery = StaticScenery.Build(parts, Geometry);
        // The line to the target goes in through the roof and leaves the front wall, at z -4, at a
        // height of about 6.3. The other building begins at z 8, beyond the target.
        var eye = new Vector3(0f, 17.5f, -12.5f);
        var target = new Vector3(0f, 1f, 0f);
        // Thirty steps of a sixtieth make half a second, in which the fade must arrive exactly at
        // its end value. Marking comes first in each step so that the update works with the
        // current target.
        for (var i = 0; i < 30; i++)
        {
            scenery.MarkHiding(eye, new[] { target }, 0.35f, 0.8f);
            scenery.UpdateFades(1f / 60f);
        }
        var groups = scenery.GroupsOfRenderers;
        Assert.Equal(StaticScenery.FadedTo, scenery.FadeOf(groups[1]));
        Assert.Equal(StaticScenery.FadedTo, scenery.FadeOf(groups[2]));
        Assert.Equal(1f, scenery.FadeOf(groups[0]));
        Assert.Equal(1f, scenery.FadeOf(groups[3]));
        var faded = scenery.Chunks.Single(c => c.Items.Any(i => i.Group == groups[1]));
        Assert.True(faded.SeeThrough);
        var item = faded.Items.First(i => i.Group == groups[1]);
        Assert.Equal((byte)Math.Round(StaticScenery.FadedTo * 255), faded.Colours[item.FirstVertex * 4 + 3]);

        // Once the target has gone from behind it, the building turns solid again.
        for (var i = 0; i < 30; i++)
        {
            // Towards this target the line is already at x 6 and about 14 high when it passes z
            // -4, clear of the roof's top at 8.4.
            scenery.MarkHiding(eye, new[] { new Vector3(30f, 1f, 30f) }, 0.35f, 0.8f);
            scenery.UpdateFades(1f / 60f);
        }
        Assert.Equal(1f, scenery.FadeOf(groups[1]));
        // With the fades settled, an update has nothing left to change and returns 0.
        Assert.Equal(0, scenery.UpdateFades(0f));
    }

    [Fact]
    public void The_ground_height_is_the_top_of_the_highest_low_slab_under_a_point()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var parts = new List<MeshRenderer>
        {
            Part(world, null, MeshShape.Box, new Vector3(0f, -0.3f, 0f), new Vector3(40f, 0.44f, 40f), Color.Gray),
                // land, top -0.08
            Part(world, null, MeshShape.Box, new Vector3(5f, -0.04f, 0f), new Vector3(4f, 0.32f, 4f), Color.Gray),
                // sidewalk, top 0.12
            Part(world, null, MeshShape.Box, new Vector3(-5f, 3f, 0f), new Vector3(4f, 6f, 4f), Color.Gray),
                // a building: not ground
        };
        var ground = StaticScenery.Build(parts, Geometry).Ground;
        // At takes x, z and a fallback height. The slab's top is its centre plus half its
        // thickness: -0.3 + 0.22 = -0.08.
        Assert.Equal(-0.08f, ground.At(0f, 0f, 99f), 3);
        Assert.Equal(0.12f, ground.At(5f, 1f, 99f), 3);
        // The building's top at 6 is passed over and the land beneath it counts, so nothing
        // standing there is lifted onto the roof.
        Assert.Equal(-0.08f, ground.At(-5f, 0f, 99f), 3);
        // The land ends at x 20, so the fallback comes back unchanged.
        Assert.Equal(99f, ground.At(100f, 0f, 99f));
    }

    [Fact]
    public void The_signature_changes_when_a_static_renderer_comes_or_goes()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var a = Part(world, null, MeshShape.Box, Vector3.Zero, Vector3.One, Color.White);
        var b = Part(world, null, MeshShape.Box, Vector3.One, Vector3.One, Color.White);
        // The signature tells whether a build still matches the renderers. Leaving out either one
        // must change it, while a second build from the same two must not.
        var both = StaticScenery.Build(new[] { a, b }, Geometry).Signature;
        Assert.NotEqual(both, StaticScenery.Build(new[] { a }, Geometry).Signature);
        Assert.NotEqual(both, StaticScenery.Build(new[] { b }, Geometry).Signature);
        Assert.Equal(both, StaticScenery.Build(new[] { a, b }, Geometry).Signature);
    }
}
