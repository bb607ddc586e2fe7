using HordeDay.Game.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Tests.Battle;

public class HordeLayerTests
{
    [Fact]
    public void A_zombie_takes_the_layer_of_each_new_leader_and_gets_one_once_a_gone_leaders_layer_is_freed()
    {
        var f = new BattleFixture();
        f.World.Tick(GameTime.FixedStep);
        var layers = f.World.GetSystem<HordeLayers>();
        var z = f.ZombiesOf(f.Player.Transform).First();
        var body = z.GetComponent<Collider>()!;
        Assert.True(body.Layer > 0);
        Assert.Equal(layers.Of(f.Player.Transform), body.Layer);

        var rival = f.Gm.Rivals[0].Transform;
        z.target = rival;
        f.World.Tick(GameTime.FixedStep);
        Assert.Equal(layers.Of(rival), body.Layer);
        Assert.NotEqual(layers.Of(f.Player.Transform), body.Layer);

        // Every layer taken by leaders of their own: a new leader's horde has none and meets itself.
        var others = new List<SceneObject>();
        while (true)
        {
            var other = f.World.CreateObject("leader");
            others.Add(other);
            if (layers.Of(other.Transform) == 0)
            {
                break;
            }
        }
        var late = others[^1].Transform;
        z.target = late;
        f.World.Tick(GameTime.FixedStep);
        Assert.Equal(0, body.Layer);

        // One of them gone: the next zombie step frees its layer for the late leader, which keeps it.
        f.World.Destroy(others[0]);
        f.World.Tick(GameTime.FixedStep);
        var given = layers.Of(late);
        Assert.True(given > 0);
        Assert.Equal(given, body.Layer);
        f.World.Tick(GameTime.FixedStep);
        Assert.Equal(given, body.Layer);
    }
}
