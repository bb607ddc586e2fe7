/*
 * Checks what each zombie kind does when it attacks: spitter, brute, medic and slammer, chosen by
 * the saved MainZombie number. Setup yields the player's single zombie as attacker and Spawn adds
 * units to a chosen leader's horde. The tests then mostly call atkShow or OnTriggerEnter
 * themselves, so a hit does not depend on when bodies happen to touch. Chance is fixed by giving
 * the world's random source a scripted roll just before the attack.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Tests.Battle;

public class KindAttackTests
{
    /// <summary>A battle with three rivals (so two enemy hordes besides the player) and a zombie of the given kind in
    /// the player's horde.</summary>
    private static (BattleFixture F, zombie Attacker) Setup(int kind, int seed = 1)
    {
        var f = new BattleFixture(seed, s => { s.SetInt("level", 4); s.SetInt("MainZombie", kind); });
        // The player's first zombie is there only after a tick, and Single also demands that there
        // is exactly one.
        f.World.Tick(1f / 60f);
        return (f, f.ZombiesOf(f.Player.Transform).Single());
    }

    /// <summary>
    /// The leader passed in decides the side: a zombie whose target is the player's transform is a
    /// friend of the attacker, and one with a rival's is an enemy. The whole world moves one fixed
    /// step before this returns, so tests read or overwrite hpTemp only afterwards.
    /// </summary>
    private static zombie Spawn(BattleFixture f, Transform leader, Vector3 at, int kind = 0)
    {
        var z = f.World.Instantiate(f.Gm.zombieObj[kind], at, Quaternion.Identity).GetComponent<zombie>()!;
        z.target = leader;
        z.zombieObj = f.Gm.zombieObj;
        f.World.Tick(GameTime.FixedStep);
        return z;
    }

    [Fact]
    public void A_spitter_deals_no_contact_damage_and_shoots_the_closest_enemy_in_range()
    {
        var (f, spitter) = Setup(1);
        var a = spitter.GetComponent<atk>()!;
        var rival = f.Gm.Rivals[0].Transform;
        // Five units beyond the shooting range, so the spitter's own checks cannot pick it before
        // the test moves it closer.
        var far = Spawn(f, rival, spitter.Transform.Position + new Vector3(a.atkDistLong + 5f, 0, 0));
        var hp = far.hpTemp;
        a.atkShow(far.SceneObject);
        Assert.Equal(hp, far.hpTemp);

        // Nothing in range: no shot, and the next check comes atkCdlong later.
        foreach (var z in f.Zombies().Where(z => z != spitter && z != far))
        {
            f.World.Destroy(z.SceneObject);
        }
        // timeTemp holds the time of the next check, so zero makes it due in the coming step. The
        // check then sets it to the current time plus atkCdlong, even when there was nothing to
        // shoot.
        a.timeTemp = 0f;
        f.World.Tick(GameTime.FixedStep);
        Assert.Null(f.World.FindObjectOfType<bullet>());
        Assert.InRange(a.timeTemp - f.World.Time.Seconds, a.atkCdlong - 0.05f, a.atkCdlong + 0.01f);

        // In range: one bullet aimed at it.
        far.Transform.Position = spitter.Transform.Position + new Vector3(a.atkDistLong - 2f, 0, 0);
        a.timeTemp = 0f;
        f.World.Tick(GameTime.FixedStep);
        var shot = f.World.FindObjectOfType<bullet>();
        Assert.NotNull(shot);
        Assert.Same(far.Transform, shot!.targetAtk);
        Assert.Equal(a.atkCount, shot.atkCount);
    }

    [Fact]
    public void A_bullet_passes_through_friends_and_hits_the_first_enemy_and_pays_even_if_the_shooter_died()
    {
        var (f, shooter) = Setup(1);
        var rivalLeader = f.Gm.Rivals[0].Transform;
        var enemyZ = Spawn(f, rivalLeader, new Vector3(50, 0, 50));
        var friend = Spawn(f, f.Player.Transform, new Vector3(40, 0, 40));
        var shot = f.World.Instantiate(
            f.World.Resources.Load("FX/Bullet")!, new Vector3(45, 0, 45), Quaternion.Identity).GetComponent<bullet>()!;
        // The bullet carries its horde's leader, by which it tells friend from enemy without
        // needing the shooter.
        shot.target = f.Player.Transform;
        shot.atkCount = 12f;
        f.World.Destroy(shooter.SceneObject);

        var friendHp = friend.hpTemp;
        shot.OnTriggerEnter(friend.GetComponent<Collider>()!);
        Assert.Equal(friendHp, friend.hpTemp);
        Assert.True(shot.IsAlive);

        // Life of 10 is below the bullet's 12, so this one hit kills and must pay the coin
        // although the shooter is already destroyed.
        enemyZ.hpTemp = 10f;
        shot.OnTriggerEnter(enemyZ.GetComponent<Collider>()!);
        Assert.Equal(ZombieState.Dying, enemyZ.State);
        Assert.Equal(1, f.Gm.coinCount);
        Assert.False(shot.IsAlive);
    }

    [Fact]
    public void A_brutes_rage_hits_half_again_as_hard_at_one_and_a_half_size_until_it_ends()
    {
        var (f, brute) = Setup(2);
        var a = brute.GetComponent<atk>()!;
        a.atkCount = 10f;
        var victim = Spawn(f, f.Gm.Rivals[0].Transform, new Vector3(60, 0, 60));
        // Enough life to outlast the four hits of 10, 15, 15 and 10, which leave 950.
        victim.hpTemp = 1000f;

        f.World.Random.UseSource(new ScriptedRandom(20)); // the one-in-five chance misses
        a.atkShow(victim.SceneObject);
        Assert.False(a.kuangbaoDO);
        Assert.Equal(990f, victim.hpTemp);

        // Rolls below 20 start the rage, so 19 is the highest that does. The hit that starts it is
        // already raised from 10 to 15, taking 990 to 975.
        f.World.Random.UseSource(new ScriptedRandom(19));
        a.atkShow(victim.SceneObject);
        Assert.Equal(975f, victim.hpTemp);
        Assert.Equal(new Vector3(1.5f), brute.Transform.LocalScale);
        Assert.True(a.kuangbaoFX!.IsAlive);
        // A second hit during the rage again takes 15, not 22.5: the bonus does not build on
        // itself.
        a.atkShow(victim.SceneObject);
        Assert.Equal(960f, victim.hpTemp);
        f.World.RunFor(a.kuangbaoCD + 0.05f);
        Assert.False(a.kuangbaoDO);
        Assert.Equal(Vector3.One, brute.Transform.LocalScale);
        Assert.False(a.kuangbaoFX?.IsAlive ?? false);

        // A roll of 99 keeps a new rage from starting, so the hit is back to 10.
        f.World.Random.UseSource(new ScriptedRandom(99));
        a.atkShow(victim.SceneObject);
        Assert.Equal(950f, victim.hpTemp);
    }

    /// <summary>
    /// A roll of 19 heals 50, from 20 to 70, and 20 heals nothing; the victim loses the medic's
    /// atkCountTemp in both cases.
    /// </summary>
    [Theory]
    [InlineData(19, 70f)]
    [InlineData(20, 20f)]
    public void A_medic_heals_itself_before_its_hit_lands(int roll, float lifeAfter)
    {
        var (f, medic) = Setup(3);
        medic.HP_player = 100f;
        medic.hpTemp = 20f;
        var victim = Spawn(f, f.Gm.Rivals[0].Transform, new Vector3(60, 0, 60));
        victim.hpTemp = 1000f;

        f.World.Random.UseSource(new ScriptedRandom(roll));
        medic.GetComponent<atk>()!.atkShow(victim.SceneObject);

        Assert.Equal(1000f - medic.atkCountTemp, victim.hpTemp);
        Assert.Equal(lifeAfter, medic.hpTemp);
    }

    [Fact]
    public void A_slammer_hits_every_enemy_around_it_but_spares_its_own_and_the_downed()
    {
        var (f, slammer) = Setup(4);
        var a = slammer.GetComponent<atk>()!;
        var r0 = f.Gm.Rivals[0].Transform;
        var r1 = f.Gm.Rivals[1].Transform;
        // Made far apart so they do not fight on their own, then set around the slammer with contacts off.
        var units = new[] { (r0, 0.8f, 0f), (r1, 0f, a.atkDistCircle - 0.5f), (r1, -1.5f, 0f),
            (r1, a.atkDistCircle + 1f, 0f), (f.Player.Transform, 0.5f, 0.5f), (r1, 0f, -1f) }
            .Select(
                (u, i) => (Unit: Spawn(f, u.Item1, new Vector3(-50 + 15 * i, 0, -50)),
                    Offset: new Vector3(u.Item2, 0, u.Item3)))
            .ToList();
        var here = new Vector3(70, 0, 70);
        // With colliders and agents off, neither contacts nor path following can add damage or
        // shift the units, so distance alone decides who is hit.
        foreach (var z in units.Select(u => u.Unit).Append(slammer))
        {
            z.GetComponent<Collider>()!.Enabled = false;
            z.cpz!.agent!.Enabled = false;
        }
        slammer.Transform.Position = here;
        foreach (var (unit, offset) in units)
        {
            unit.Transform.Position = here + offset;
        }
        // recoverDO marks this unit as downed. It stands one unit away, well inside the circle, so
        // only that mark can spare it.
        units[5].Unit.recoverDO = true;
        var hp = units.Select(u => u.Unit.hpTemp).ToArray();
        a.atkShow(units[0].Unit.SceneObject);
        // Expected hits in the order of the list: three enemies of two rival hordes within the
        // circle, then one enemy beyond it, a friend and the downed one. Only the first was passed
        // to atkShow.
        var hit = new[] { true, true, true, false, false, false };
        for (var i = 0; i < units.Count; i++)
        {
            Assert.Equal(hit[i] ? hp[i] - a.atkCount : hp[i], units[i].Unit.hpTemp);
        }
    }
}
