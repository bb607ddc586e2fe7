/*
 * Checks that looking up placements through a PoseCache gives the same matrices as walking up the
 * parents each time. Bodies builds chains of joints with boxes on them; the tests place those
 * boxes with and without the cache, in different orders and after a move. A cache has to be
 * cleared once a transform has moved, before it is asked again.
 */
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Rendering;

public class PoseCacheTests
{
    [Theory]
    [InlineData(false)] // body after body, limb after limb, as they were made
    [InlineData(true)]  // jumping between bodies and depths
    public void Placements_through_the_cache_equal_the_walk_up_every_parent(bool shuffled)
    {
        var world = new World(new WorldOptions { Seed = 4 });
        var renderers = Bodies(world, 3);
        // Sorts by the fractional part of a scaled x, which looks random yet is the same on every
        // run.
        var order = shuffled ? renderers.OrderBy(r => r.Transform.LocalPosition.X * 7.3f % 1f).ToList() : renderers;
        var poses = new PoseCache();
        foreach (var r in order)
        {
            // No tolerance is given, so the cached path must reach exactly the same floats.
            Assert.Equal(MeshPlacement.Of(r).Model, MeshPlacement.Of(r, poses).Model);
        }
    }

    [Fact]
    public void A_cleared_cache_follows_a_body_that_moved()
    {
        var world = new World(new WorldOptions { Seed = 4 });
        var renderers = Bodies(world, 1);
        var poses = new PoseCache();
        // The last renderer made hangs on the deepest joint that carries boxes, so its placement
        // depends on the whole chain.
        var limb = renderers[^1];
        var before = MeshPlacement.Of(limb, poses).Model;
        var root = limb.Transform;
        while (root.Parent is { } parent)
        {
            root = parent;
        }
        root.LocalPosition += new Vector3(5f, 0f, 0f);
        poses.Clear();
        var after = MeshPlacement.Of(limb, poses).Model;
        Assert.Equal(MeshPlacement.Of(limb).Model, after);
        // The root has no parent to turn or scale its move, so 5 units there are 5 in the world
        // for the limb too.
        Assert.Equal(before.Translation.X + 5f, after.Translation.X, 4);
    }

    /// <summary>Bodies four transforms deep, turned and scaled, a primitive on every joint.</summary>
    private static List<MeshRenderer> Bodies(World world, int count)
    {
        var list = new List<MeshRenderer>();
        for (var b = 0; b < count; b++)
        {
            var root = world.CreateObject($"body {b}").Transform;
            root.LocalPosition = new Vector3(b * 3f, 0.2f * b, -b);
            root.LocalRotation = MathX.Euler(0f, 35f * b + 10f, 0f);
            root.LocalScale = new Vector3(1f + 0.2f * b);
            var chain = root;
            for (var depth = 0; depth < 4; depth++)
            {
                for (var side = 0; side < 2; side++)
                {
                    // The term with list.Count gives each box a different x, and with it the
                    // shuffle a key to sort by.
                    list.Add(MeshRenderer.Create(world, $"part {b}.{depth}.{side}", chain, MeshShape.Box,
                        new Vector3(side * 0.3f - 0.15f + 0.01f * list.Count, 0.2f, 0f), new Vector3(0.2f, 0.4f, 0.2f),
                        Color.White));
                }
                var next = world.CreateObject($"joint {b}.{depth}", chain).Transform;
                next.LocalPosition = new Vector3(0.1f, 0.4f, 0.05f * depth);
                next.LocalRotation = MathX.Euler(12f * depth, 5f * b, 8f);
                chain = next;
            }
        }
        return list;
    }
}
