using System.Text;
using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Game.Store;
using HordeDay.Platform;
using HordeDay.Platform.Core;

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
        for (var second = 0; second < 40; second++)
        {
            pooled.World.RunFor(1f, GameTime.FixedStep);
            plain.World.RunFor(1f, GameTime.FixedStep);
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
    }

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
        foreach (var kept in new[] { GameResources.Rage, GameResources.DownedMarker, GameResources.PeoplePoint })
        {
            Assert.DoesNotContain(f.World.Resources.Load(kept)!, pooled);
        }
        Assert.All(f.World.Pools, p => Assert.True(p.Ready > 0, p.Template.Name));
    }
}
