namespace HordeDay.Game.Content;

/// <summary>Gives a city its physical side: solid buildings for the leader, and the navigation grid for the units.</summary>
public static class BattleWorld
{
    public static void Setup(World world, CityLayout layout)
    {
        var boxes = new List<NavBox>();
        var root = world.CreateObject("City colliders");
        foreach (var o in layout.Obstacles)
        {
            boxes.Add(NavBox.FromCenterSize(o.Center, o.Size));
            var c = world.CreateObject("wall", root.Transform);
            c.Transform.Position = new Vector3(o.Center.X, o.Size.Y * 0.5f, o.Center.Z);
            c.AddComponent<BoxCollider>().Size = o.Size;
        }
        world.GetSystem<NavigationSystem>().Configure(layout.MinX, layout.MinZ, layout.MaxX, layout.MaxZ, boxes, BattleTuning.ZombieRadius, 0.5f);
    }
}
