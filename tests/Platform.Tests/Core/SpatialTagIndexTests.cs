/*
 * Checks the spatial index for tagged objects against a literal walk over the same world, which
 * serves as the reference answer. The main test changes objects at random from a fixed seed, asks
 * both searches the same questions and expects the same object or the same ordered list. A second
 * test covers a child that moves only because its parent does.
 */
using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Core;

public class SpatialTagIndexTests
{
    /// <summary>
    /// Turns down objects with even ids, so the search often has to pass over the closest one and
    /// go on.
    /// </summary>
    private struct OddIds : IObjectFilter
    {
        public readonly bool Accept(SceneObject candidate) => candidate.Id % 2 == 1;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Indexed_nearest_equals_the_literal_walk_under_moves_retags_and_removals(int seed)
    {
        var world = TestWorld.Create(seed: seed);
        world.Spatial.Track("zombie");
        var rng = new Random(seed);
        var objs = new List<SceneObject>();
        // Points on a coarse lattice so that exact ties happen often: the earlier object must win them.
        Vector3 Lattice() => new(rng.Next(-20, 21) * 0.5f, 0, rng.Next(-20, 21) * 0.5f);
        // Lattice excludes 21, so x and z run from -10 to 10 in steps of 0.5.
        for (var i = 0; i < 300; i++)
        {
            var o = world.CreateObject($"z{i}");
            o.Tag = "zombie";
            o.Transform.Position = Lattice();
            objs.Add(o);
        }
        var odd = new OddIds();
        for (var round = 0; round < 60; round++)
        {
            foreach (var o in objs.Where(o => o.IsAlive).Take(40))
            {
                o.Transform.Position = Lattice();
            }
            // Destroyed objects stay in objs, so the victim may already be gone.
            var victim = objs[rng.Next(objs.Count)];
            switch (round % 4)
            {
                case 0: world.Destroy(victim); break;
                case 1: victim.SetActive(!victim.ActiveSelf); break;
                case 2: victim.Tag = victim.Tag == "zombie" ? "people" : "zombie"; break;
                default:
                    var fresh = world.CreateObject("late");
                    fresh.Tag = "zombie";
                    fresh.Transform.Position = Lattice();
                    objs.Add(fresh);
                    break;
            }
            for (var q = 0; q < 20; q++)
            {
                // A quarter step lies midway between two lattice columns: from x = 0.25, objects
                // at 0 and 0.5 with equal z are equally far, which forces ties.
                var from = Lattice() + new Vector3(0.25f, 0, 0);
                var radius = q % 3 == 0 ? 3f : float.PositiveInfinity;
                Assert.Same(
                    world.Spatial.Literal("zombie", from, radius, ref odd),
                    world.Spatial.FindNearest("zombie", from, radius, ref odd));
                var any = new AnyObject();
                Assert.Same(
                    world.Spatial.Literal("zombie", from, radius, ref any),
                    world.Spatial.FindNearest("zombie", from, radius));
                // Range searches: the same objects in the same (creation) order, lattice points on the rim included.
                var within = q % 2 == 0 ? 2f : 4.5f;
                var literal = new List<SceneObject>();
                var indexed = new List<SceneObject>();
                // Taking the quarter step off again puts the centre on the lattice, where an
                // object can lie exactly 2 or 4.5 away.
                world.Spatial.LiteralWithin("zombie", from - new Vector3(0.25f, 0, 0), within, literal);
                world.Spatial.FindWithin("zombie", from - new Vector3(0.25f, 0, 0), within, indexed);
                Assert.Equal(literal, indexed);
            }
            // The tick comes after the queries, so the index has to answer for this round's
            // changes before a frame has passed.
            world.Tick(0.02f);
        }
    }

    [Fact]
    public void A_child_moved_with_its_parent_is_found_where_it_now_is()
    {
        var world = TestWorld.Create();
        world.Spatial.Track("zombie");
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        child.Tag = "zombie";
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var far = world.CreateObject("far");
        far.Tag = "zombie";
        far.Transform.Position = new Vector3(30, 0, 0);

        // Only the parent is written, yet the child is now at 40 + 1 = 41. An index that still
        // held it at 1 would answer with far, 11 away.
        parent.Transform.Position = new Vector3(40, 0, 0);

        Assert.Same(child, world.Spatial.FindNearest("zombie", new Vector3(41, 0, 0)));
    }
}
