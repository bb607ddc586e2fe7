/*
 * Builds a generated city layout inside a scene of a fresh world and checks the objects that come
 * out of it against the layout. Each test registers a scene whose callback runs CityBuilder.Build
 * and keeps the result in a local, then loads that scene before reading anything. One test covers
 * the whole tree for each city and seed: tagged points, primitive count and colliders. The other
 * takes one city and compares its building groups with the layout by index.
 */
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Tests.City;

public sealed class CityBuilderTests
{
    /// <summary>
    /// Upper limit on mesh renderers for a whole city, checked for each index and seed.
    /// </summary>
    private const int PrimitiveBudget = 1500;

    public static TheoryData<int, int> Cases => CityCases.EveryCityAndSeed();

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_city_is_built_under_one_root_with_its_tagged_points_and_within_budget(int city, int seed)
    {
        var layout = CityCases.Layout(city, seed);
        using var world = new World(new WorldOptions { Seed = 1 });
        CityBuildResult? result = null;
        world.Scenes.Register("t", w => result = CityBuilder.Build(w, layout));
        // The callback fills result during this call, so nothing below may read it earlier. If the
        // callback never ran, the IsType check would fail on null.
        world.Scenes.LoadNow("t");

        var built = Assert.IsType<CityBuildResult>(result);
        Assert.Equal(CityBuilder.RootName, built.Root.Name);
        Assert.Null(built.Root.Transform.Parent);

        var walk = new List<SceneObject>();
        world.FindGameObjectsWithTag(CityBuilder.WalkPointTag, walk);
        var spawn = new List<SceneObject>();
        world.FindGameObjectsWithTag(CityBuilder.SpawnPointTag, spawn);
        Assert.Equal(layout.WalkPoints.Count, walk.Count);
        Assert.Equal(layout.CivilianSpawns.Count, spawn.Count);
        // List equality also compares order, so the builder has to list its points in the order in
        // which the tag search returns them.
        Assert.Equal(walk, built.WalkPoints);
        Assert.Equal(spawn, built.SpawnPoints);
        Assert.Equal(layout.WalkPoints, walk.Select(o => o.Transform.Position));
        Assert.Equal(layout.CivilianSpawns, spawn.Select(o => o.Transform.Position));
        Assert.All(walk.Concat(spawn), o => Assert.Null(o.GetComponent<MeshRenderer>()));
        Assert.All(walk.Concat(spawn), o => Assert.True(IsUnder(o, built.Root)));

        var renderers = new List<MeshRenderer>();
        built.Root.GetComponentsInChildren(renderers);
        Assert.Equal(built.PrimitiveCount, renderers.Count);
        // The registry counts for the whole world, so equal numbers show that no renderer was left
        // outside the city root.
        Assert.Equal(world.GetSystem<RenderRegistry>().Renderers.Count, renderers.Count);
        Assert.True(renderers.Count <= PrimitiveBudget, $"{renderers.Count} primitives");
        // One primitive per object, and the city adds no physics of its own.
        Assert.All(renderers, r => Assert.Single(r.SceneObject.Components.OfType<MeshRenderer>()));
        Assert.All(renderers, r => Assert.NotSame(built.Root, r.SceneObject));
        var colliders = new List<Collider>();
        // Inactive objects are searched too, so a collider on a switched-off part would still be
        // found.
        built.Root.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
    }

    [Fact]
    public void Every_building_keeps_to_a_dozen_primitives_and_stands_where_the_layout_says()
    {
        var layout = CityCases.Layout(0, 1);
        using var world = new World(new WorldOptions { Seed = 1 });
        CityBuildResult? result = null;
        world.Scenes.Register("t", w => result = CityBuilder.Build(w, layout));
        world.Scenes.LoadNow("t");

        var buildings = result!.Root.Transform.Find("Buildings");
        Assert.NotNull(buildings);
        Assert.Equal(layout.Buildings.Count, buildings.ChildCount);
        for (var i = 0; i < layout.Buildings.Count; i++)
        {
            var group = buildings.GetChild(i).SceneObject;
            var parts = new List<MeshRenderer>();
            group.GetComponentsInChildren(parts);
            Assert.InRange(parts.Count, 2, 12);
            // The first renderer found in a group has to be the main block, because its centre,
            // size and colour are compared with the layout entry of the same index.
            var body = parts[0];
            Assert.Equal(layout.Buildings[i].Center, body.Transform.Position);
            Assert.Equal(layout.Buildings[i].Size, body.Size);
            Assert.Equal(layout.Buildings[i].Color, body.Color);
        }
    }

    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        // The climb starts at the parent, so an object does not count as being under itself.
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject == root)
            {
                return true;
            }
        }
        return false;
    }
}
