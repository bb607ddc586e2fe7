using HordeDay.Platform.Core;
using HordeDay.Platform.Navigation;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Content;

/// <summary>Gives a city its physical side: solid obstacles for the leader, and the navigation grid for the
/// units.</summary>
public static class BattleWorld
{
    public static void Setup(World world, CityLayout layout)
    {
        world.GetSystem<HordeDay.Game.Battle.HordeLayers>();
        var obstacles = new List<CityObstacle>();
        layout.GetObstacles(obstacles);
        var boxes = new List<NavBox>(obstacles.Count);
        var root = world.CreateObject("City colliders");
        foreach (var o in obstacles)
        {
            // Round props (trees, posts) block as the square around them: close enough for steering.
            var size = o.Shape == CityFootprintShape.Circle
                ? new Vector3(o.Size.X, MathF.Max(o.Size.Y, 1f), o.Size.X) : o.Size;
            var height = MathF.Max(size.Y, 1f);
            boxes.Add(NavBox.FromCenterSize(o.Center, size));
            var c = world.CreateObject("solid", root.Transform);
            c.Transform.Position = new Vector3(o.Center.X, height * 0.5f, o.Center.Z);
            var box = c.AddComponent<BoxCollider>();
            box.Size = new Vector3(size.X, height, size.Z);
            box.Layer = HordeDay.Game.Battle.HordeLayers.Scenery;
        }
        var b = layout.Bounds;
        var nav = world.GetSystem<NavigationSystem>();
        nav.Configure(b.MinX, b.MinZ, b.MaxX, b.MaxZ, boxes, BattleTuning.ZombieRadius, 1f);
        // Formation points move with their leader every step; a unit re-plans only once its goal has moved
        // by a fair part of the way still to go, so a big horde does not flood the path searches.
        nav.Crowd.RepathThreshold = BattleTuning.RepathThreshold;
        nav.Crowd.RepathDistanceRatio = BattleTuning.RepathDistanceRatio;
        nav.Crowd.MaxSearchesPerStep = BattleTuning.PathSearchesPerStep;
    }
}
