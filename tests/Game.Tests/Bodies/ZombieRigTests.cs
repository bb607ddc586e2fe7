using System.Text;
using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Game.Tests.Battle;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Tests.Bodies;

/// <summary>A zombie shown as another kind hangs a copy of that kind's rig: the rig its template would have
/// built, and the same again when the copy comes back from the pool.</summary>
public class ZombieRigTests
{
    /// <summary>Every part under a body in local terms: name, pivot, turn, scale, activity and what it draws.</summary>
    private static string Describe(SceneObject body)
    {
        var sb = new StringBuilder();
        void Walk(Transform t, int depth)
        {
            var mesh = t.SceneObject.GetComponent<MeshRenderer>();
            sb.Append(' ', depth).Append(t.SceneObject.Name).Append(' ').Append(t.LocalPosition).Append(' ')
                .Append(t.LocalRotation).Append(' ').Append(t.LocalScale).Append(' ').Append(t.SceneObject.ActiveSelf)
                .Append(' ').Append(mesh?.Shape).Append(' ').Append(mesh?.Size).Append(' ').Append(mesh?.Offset)
                .Append(' ').Append(mesh?.Color).Append('\n');
            foreach (var child in t.Children)
            {
                Walk(child, depth + 1);
            }
        }
        Walk(body.Transform, 0);
        var pose = body.GetComponent<BodyPose>()!;
        sb.Append(pose.Pelvis?.SceneObject.Name).Append(pose.Torso?.SceneObject.Name).Append(pose.Head?.SceneObject.Name)
            .Append(pose.ArmL?.SceneObject.Name).Append(pose.ArmR?.SceneObject.Name)
            .Append(pose.LegL?.SceneObject.Name).Append(pose.LegR?.SceneObject.Name).Append(' ').Append(pose.LieHeight);
        return sb.ToString();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_shown_as_another_kind_gets_the_rig_its_own_template_carries_again_after_reuse(bool pooling)
    {
        var f = new BattleFixture(pooling: pooling);
        var templates = ZombieTemplates.For(f.World);
        for (var kind = 1; kind < ZombieBodies.KindCount; kind++)
        {
            var expected = Describe(templates[kind].GetComponent<zombie>()!.anims[kind].SceneObject);
            for (var life = 0; life < 2; life++)
            {
                var z = f.World.Instantiate(templates[0]).GetComponent<zombie>()!;
                f.World.Tick(1f / 60f);
                var body = z.anims[kind].SceneObject;
                // Described as built, before a frame poses it.
                body.SetActive(true);
                var pose = body.GetComponent<BodyPose>()!;
                Assert.Equal(expected, Describe(body));
                Assert.Same(body.Transform, pose.Pelvis!.Parent);
                f.World.Destroy(z.SceneObject);
                f.World.RipenPools(now: true);
            }
        }
        var rigs = ZombieRigs.For(f.World);
        if (pooling)
        {
            // Each second life took the first life's rig back from the pool.
            Assert.All(rigs.Skip(1), r => Assert.True(f.World.Pools.Single(p => p.Template == r).Reused >= 2));
        }
        else
        {
            Assert.Empty(f.World.Pools);
        }
    }
}
