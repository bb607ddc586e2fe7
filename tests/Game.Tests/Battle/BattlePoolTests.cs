using System.Numerics;
using System.Text;
using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Game.Store;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Tests.Battle;

/// <summary>The shipped battle reuses its units and effects and plays exactly as it would without.</summary>
public class BattlePoolTests
{
    /// <summary>Every unit and leader: id, place, life, leader; every object's id and name.</summary>
    private static string Snapshot(World world)
    {
        var sb = new StringBuilder();
        foreach (var o in world.Objects)
        {
            sb.Append(o.Id).Append(o.Name).Append(o.ActiveInHierarchy ? '+' : '-');
            if (o.CompareTag(GameTags.Zombie) || o.CompareTag(GameTags.People) || o.CompareTag(GameTags.Player))
            {
                var p = o.Transform.Position;
                sb.Append(p.X.ToString("R")).Append(',').Append(p.Z.ToString("R"));
                if (o.GetComponent<zombie>() is { } z)
                {
                    sb.Append(':').Append(z.hpTemp.ToString("R")).Append(':').Append(z.target?.SceneObject.Id ?? 0)
                        .Append(z.State);
                }
            }
            sb.Append(';');
        }
        return sb.ToString();
    }

    /// <summary>A busy day: the most rivals, civilians every few steps, the player's horde grown.</summary>
    private static BattleFixture BusyDay(bool pooling)
    {
        var f = new BattleFixture(seed: 11, store: s => s.SetInt(ProgressKeys.Level, 7), pooling: pooling);
        var spawner = f.Gm.SceneObject.GetComponent<create>()!;
        spawner.createCD = 0.05f;
        spawner.MaxAlive = 150;
        return f;
    }

    [Fact]
    public void A_seeded_shipped_battle_plays_the_same_with_pools_and_without()
    {
        var pooled = BusyDay(pooling: true);
        var plain = BusyDay(pooling: false);
        // Each flight marker seen, with the ids of its lives: two ids mean a removed marker was used again.
        var markerLives = new Dictionary<SceneObject, HashSet<long>>(ReferenceEqualityComparer.Instance);
        for (var second = 0; second < 40; second++)
        {
            for (var step = 0; step < 50; step++)
            {
                pooled.World.Tick(GameTime.FixedStep);
                plain.World.Tick(GameTime.FixedStep);
                foreach (var o in pooled.World.Objects)
                {
                    if (o.IsAlive && o.Name == GameResources.PeoplePoint)
                    {
                        (markerLives.TryGetValue(o, out var ids) ? ids : markerLives[o] = new()).Add(o.Id);
                    }
                }
            }
            Assert.Equal(Snapshot(plain.World), Snapshot(pooled.World));
        }
        Assert.Empty(plain.World.Pools);
        var pools = pooled.World.Pools.ToDictionary(p => p.Template.Name);
        // Civilians were bitten and replaced, zombies made and lost, hits flashed: all on reused memory.
        long Reused(string prefix) =>
            pools.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).Sum(p => p.Value.Reused);
        Assert.True(Reused("civilian") > 20);
        Assert.True(Reused("zombie") > 5);
        Assert.True(pools[GameResources.CorpseHit].Reused > 20);
        // Fled civilians' markers came and went on reused copies too, and no civilian followed a marker that
        // another one had since been handed.
        Assert.True(markerLives.Count(m => m.Key.Name == GameResources.PeoplePoint && m.Value.Count > 1) > 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_claim_frees_the_downed_marker_for_the_next_downed_zombie_which_shows_it_as_a_new_one(bool pooling)
    {
        var f = new BattleFixture(1, s => s.SetInt(ProgressKeys.Level, 3), pooling: pooling);
        f.World.Tick(GameTime.FixedStep);
        var mine = f.ZombiesOf(f.Player.Transform).Single();
        var first = f.ZombiesOf(f.Gm.Rivals[0].Transform).Single();
        var second = f.ZombiesOf(f.Gm.Rivals[1].Transform).Single();
        f.World.Random.UseSource(new ScriptedRandom(30)); // deaths that end downed, not removed
        BattleFixture.Kill(first, f.Gm.Rivals[1].Transform);
        f.World.RunFor(3.1f, GameTime.FixedStep);
        var firstMarker = first.zhishiObj!;
        mine.OnTriggerEnter(first.GetComponent<Collider>()!);
        f.World.RunFor(1f, GameTime.FixedStep); // long enough for a removed copy to be ready again
        Assert.False(firstMarker.IsAlive);

        second.Transform.Position = new Vector3(7f, 0f, -3f);
        BattleFixture.Kill(second, f.Player.Transform);
        f.World.RunFor(3.1f, GameTime.FixedStep);

        var marker = second.zhishiObj!;
        Assert.Equal(pooling, ReferenceEquals(firstMarker, marker));
        Assert.True(marker.IsAlive);
        Assert.Null(first.zhishiObj);
        Assert.Same(second.Transform, marker.Transform.Parent);
        AssertNear(second.Transform.Position + new Vector3(0f, 2.3f, 0f), marker.Transform.Position);
        var parts = new List<Transform>();
        marker.Transform.CollectSelfAndActiveDescendants(parts);
        Assert.Equal(
            new[] { GameResources.DownedMarker, "spin", "Cone", "Sphere" }, parts.Select(p => p.SceneObject.Name));
        Assert.NotNull(marker.Transform.Find("spin")!.SceneObject.GetComponent<Spin>());

        // Claimed in turn, it takes only its own marker away.
        mine.OnTriggerEnter(second.GetComponent<Collider>()!);
        f.World.Tick(GameTime.FixedStep);
        Assert.False(marker.IsAlive);
        Assert.Equal(ZombieState.Active, first.State);
        Assert.Equal(ZombieState.Active, second.State);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_battle_pools_its_units_and_effects_at_load_and_nothing_kept_by_reference()
    {
        var f = new BattleFixture();
        var pooled = f.World.Pools.Select(p => p.Template).ToHashSet();
        foreach (var t in CivilianTemplates.For(f.World).Concat(ZombieTemplates.For(f.World)))
        {
            Assert.Contains(t, pooled);
        }
        foreach (var (path, prewarm) in BattlePools.Effects)
        {
            var pool = f.World.Pools.Single(p => p.Template == f.World.Resources.Load(path));
            Assert.True(pool.Ready + pool.Reused >= prewarm, path);
        }
        // The rage aura is kept by its owner past its removal; the markers are pooled, their keepers check them.
        Assert.DoesNotContain(f.World.Resources.Load(GameResources.Rage)!, pooled);
        Assert.Contains(f.World.Resources.Load(GameResources.DownedMarker)!, pooled);
        Assert.Contains(f.World.Resources.Load(GameResources.PeoplePoint)!, pooled);
        Assert.All(f.World.Pools, p => Assert.True(p.Ready > 0, p.Template.Name));
    }
}
