using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;

namespace HordeDay.Platform.Tests.Physics;

/// <summary>
/// Round colliders follow their objects each step from a list where removed ones leave holes until the next step:
/// through removals, pooled copies made over removed ones and new units, every collider must stand where its object
/// stands, and only live ones may be found.
/// </summary>
public class MoverFollowTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Colliders_follow_their_own_objects_however_units_come_and_go(int seed, bool pooling)
    {
        var world = new World(new WorldOptions { Seed = seed, Pooling = pooling });
        var physics = world.GetSystem<PhysicsSystem>();
        var template = world.CreateTemplate("unit");
        template.AddComponent<SphereCollider>().Radius = 0.3f;
        world.Pool(template);
        var random = new Random(seed);
        var units = new List<SceneObject>();
        var found = new List<Collider>();
        Vector3 Point() => new(random.NextSingle() * 60f, 0f, random.NextSingle() * 60f);

        for (var i = 0; i < 80; i++)
        {
            units.Add(world.Instantiate(template, Point(), Quaternion.Identity));
        }

        for (var frame = 0; frame < 150; frame++)
        {
            for (var n = random.Next(5); n > 0 && units.Count > 0; n--)
            {
                var gone = units[random.Next(units.Count)];
                units.Remove(gone);
                world.Destroy(gone);
            }

            for (var n = random.Next(5); n > 0; n--)
            {
                units.Add(world.Instantiate(template, Point(), Quaternion.Identity));
            }

            foreach (var unit in units)
            {
                unit.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f);
            }

            world.RunFrames(1);
            world.RipenPools(now: true);
            world.RunFrames(1);

            foreach (var unit in units)
            {
                // A sphere too small to reach any other collider finds this one alone, where its object stands.
                found.Clear();
                physics.OverlapSphere(unit.Transform.Position, 0.01f, found);
                var own = unit.GetComponent<Collider>();
                Assert.Contains(own, found);
                Assert.All(found, c => Assert.True(c.IsAlive));
            }
        }
    }
}
