/*
 * Calls OnTriggerEnter directly, or BattleFixture.Kill, and then reads the result from the
 * zombies, the hordes' counts, the coins and the store. Most tests start from TwoHordes, which
 * gives one zombie of the player and one of the first rival after a first tick. A killed zombie
 * goes from Dying to either Downed or Removed after three seconds, and a downed one becomes Active
 * again when a zombie of another horde touches it. Tests that depend on those later states must
 * therefore run the world past the three seconds first.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Storage;

namespace HordeDay.Game.Tests.Battle;

/// <summary>Bites, fights, deaths, coins and claims, driven through the contact handler as the physics step
/// does.</summary>
public class ContactRuleTests
{
    /// <summary>
    /// The tick comes before the lookups so that both hordes have their first zombie. Single also
    /// guards the precondition: it throws unless each horde has exactly one. The store callback
    /// sets saved values, such as the level, before the battle is built.
    /// </summary>
    private static (BattleFixture F, zombie Mine, zombie Theirs) TwoHordes(
        int seed = 1, Action<IKeyValueStore>? store = null)
    {
        var f = new BattleFixture(seed, store);
        f.World.Tick(1f / 60f);
        var mine = f.ZombiesOf(f.Player.Transform).Single();
        var theirs = f.ZombiesOf(f.Gm.Rivals[0].Transform).Single();
        return (f, mine, theirs);
    }

    /// <summary>
    /// The turn of 37 degrees is deliberately not the identity, so a test can tell a rotation that
    /// was carried over from a default one.
    /// </summary>
    private static SceneObject Civilian(BattleFixture f, Vector3 at)
    {
        var c = f.World.Instantiate(f.Gm.SceneObject.GetComponent<create>()!.people[0], at, MathX.Euler(0, 37, 0));
        f.World.Tick(GameTime.FixedStep);
        return c;
    }

    [Fact]
    public void A_player_zombie_biting_a_civilian_makes_a_player_zombie_of_the_chosen_kind_in_its_place()
    {
        var (f, mine, _) = TwoHordes(1, s => s.SetInt("MainZombie", 3));
        var civ = Civilian(f, new Vector3(30, 0, 30));
        // Position and rotation are read before the bite, because the civilian is no longer alive
        // after it.
        var at = civ.Transform.Position;
        var turn = civ.Transform.Rotation;
        mine.OnTriggerEnter(civ.GetComponent<Collider>()!);
        Assert.False(civ.IsAlive);
        Assert.Equal(2, f.Player.zombieCountTemp);
        // Single also proves that the bite made exactly one zombie.
        var born = f.ZombiesOf(f.Player.Transform).Single(z => z != mine);
        Assert.Equal(3, born.zombieNum);
        Assert.True(born.isPlayer);
        Assert.True(born.GetComponent<HPshow>()!.isPlayer);
        Assert.Equal(at, born.Transform.Position);
        Assert.Equal(turn, born.Transform.Rotation);
    }

    [Fact]
    public void A_rival_bite_uses_the_horde_colour_and_the_templates_level()
    {
        var (f, _, theirs) = TwoHordes(1, s => s.SetInt("level", 5));
        var rival = f.Gm.Rivals[0];
        var civ = Civilian(f, new Vector3(30, 0, 30));
        theirs.OnTriggerEnter(civ.GetComponent<Collider>()!);
        f.World.Tick(1f / 60f);
        var born = f.ZombiesOf(rival.Transform).Single(z => z != theirs);
        // The horde's colour is also the index of its template in zombieObj, so kind and level are
        // both checked against the same entry.
        Assert.Equal(rival.zombieColor, born.zombieNum);
        Assert.Equal(f.Gm.zombieObj[rival.zombieColor].GetComponent<zombie>()!.level, born.level);
        Assert.Equal(2, rival.zombieCountTemp);
        Assert.False(born.isPlayer);
    }

    [Fact]
    public void Same_horde_contacts_do_nothing_and_different_hordes_fight()
    {
        var (f, mine, theirs) = TwoHordes();
        f.Player.addZombie();
        f.World.Tick(1f / 60f);
        var friend = f.ZombiesOf(f.Player.Transform).Single(z => z != mine);
        // Both lives go into one tuple, so a single comparison shows that neither side of the
        // contact was hurt.
        var before = (mine.hpTemp, friend.hpTemp);
        mine.OnTriggerEnter(friend.GetComponent<Collider>()!);
        Assert.Equal(before, (mine.hpTemp, friend.hpTemp));

        var theirHp = theirs.hpTemp;
        mine.OnTriggerEnter(theirs.GetComponent<Collider>()!);
        // One contact takes the attacker's atkCountTemp off exactly once.
        Assert.Equal(theirHp - mine.atkCountTemp, theirs.hpTemp);
    }

    [Fact]
    public void Two_rival_hordes_fight_each_other()
    {
        var f = new BattleFixture(2, s => s.SetInt("level", 3));
        f.World.Tick(1f / 60f);
        var a = f.ZombiesOf(f.Gm.Rivals[0].Transform).Single();
        var b = f.ZombiesOf(f.Gm.Rivals[1].Transform).Single();
        var hp = b.hpTemp;
        a.OnTriggerEnter(b.GetComponent<Collider>()!);
        if (a.zombieNum == 1)
        {
            // A spitter's touch only starts its attack: the hit comes with its bullet, once it is in range.
            Assert.Equal(hp, b.hpTemp);
            // Two units apart is near enough for the bullet to be fired, and 180 frames at 60 a
            // second allow three seconds for it to land. The loop ends early at the first loss of
            // life.
            b.Transform.Position = a.Transform.Position + new Vector3(2f, 0f, 0f);
            for (var frame = 0; frame < 180 && b.hpTemp >= hp; frame++)
            {
                f.World.Tick(1f / 60f);
            }
        }
        Assert.True(b.hpTemp < hp, $"a rival's zombie of kind {a.zombieNum} should hit another rival's");
    }

    [Fact]
    public void Only_the_players_kills_pay_one_coin_each()
    {
        var f = new BattleFixture(1, s => s.SetInt("level", 3));
        f.World.Tick(1f / 60f);
        var r0 = f.Gm.Rivals[0];
        var r1 = f.Gm.Rivals[1];
        var victim1 = f.ZombiesOf(r0.Transform).Single();
        // The second argument names the killer: another rival's transform here, so the player's
        // coins stay at zero.
        BattleFixture.Kill(victim1, r1.Transform);
        Assert.Equal(0, f.Gm.coinCount);
        var victim2 = f.ZombiesOf(r1.Transform).Single();
        BattleFixture.Kill(victim2, f.Player.Transform);
        Assert.Equal(1, f.Gm.coinCount);
        Assert.Equal("1", f.Gm.coinText!.Value);
        BattleFixture.Kill(victim2, f.Player.Transform); // a dying zombie takes no further hit
        Assert.Equal(1, f.Gm.coinCount);
    }

    [Fact]
    public void The_coin_of_the_last_kill_is_counted_before_the_win_writes_the_coins()
    {
        var (f, _, theirs) = TwoHordes(1, s => s.SetInt("coin", 5));
        BattleFixture.Kill(theirs, f.Player.Transform);
        Assert.Equal("win", f.Gm.Outcome);
        // The first day has a single rival with a single zombie, so this kill also wins it: 5
        // saved, 1 for the kill and 50 for the win make 56. If the win wrote the coins first, the
        // store would hold 55.
        Assert.Equal(5 + 1 + 50, f.Store.GetInt("coin"));
        Assert.Equal(2, f.Store.GetInt("level"));
    }

    [Fact]
    public void About_seven_in_ten_deaths_lie_downed_and_the_rest_are_removed_3s_later()
    {
        var downed = 0;
        var removed = 0;
        for (var seed = 1; seed <= 60; seed++)
        {
            var (f, _, theirs) = TwoHordes(seed);
            BattleFixture.Kill(theirs, f.Player.Transform);
            Assert.Equal(ZombieState.Dying, theirs.State);
            // While dying, the zombie can neither be touched nor attack.
            Assert.False(theirs.GetComponent<Collider>()!.Enabled);
            Assert.True(theirs.GetComponent<atk>()!.unAtk);
            // 2.9 s and then 3.1 s bracket the moment when the death is decided.
            f.World.RunFor(2.9f);
            Assert.Equal(ZombieState.Dying, theirs.State);
            f.World.RunFor(0.2f);
            if (theirs.State == ZombieState.Downed)
            {
                downed++;
                Assert.True(theirs.zhishiObj!.IsAlive);
                // The collider is back on, since a downed zombie is claimed through a contact.
                Assert.True(theirs.GetComponent<Collider>()!.Enabled);
            }
            else
            {
                Assert.Equal(ZombieState.Removed, theirs.State);
                removed++;
            }
        }
        // Seven in ten of 60 is 42; the range allows ten either way for chance. The seeds are
        // fixed, so the count does not vary between runs.
        Assert.InRange(downed, 32, 52);
        Assert.Equal(60, downed + removed);
    }

    [Fact]
    public void A_claimed_zombie_changes_side_look_and_life_but_keeps_its_kind_and_attack()
    {
        var (f, mine, theirs) = TwoHordes(1, s => s.SetInt("MainZombie", 0));
        var kind = theirs.zombieNum;
        // The source is replaced after the setup, so the setup's own draws do not use up the
        // scripted value, and before the kill, so the death draws from it.
        f.World.Random.UseSource(new ScriptedRandom(30)); // the death that ends downed, not removed
        BattleFixture.Kill(theirs, f.Player.Transform);
        f.World.RunFor(3.1f);
        Assert.Equal(ZombieState.Downed, theirs.State);

        // Touching a downed zombie from a civilian or another downed zombie does nothing.
        var civ = Civilian(f, new Vector3(40, 0, 40));
        theirs.OnTriggerEnter(civ.GetComponent<Collider>()!);
        Assert.True(civ.IsAlive);

        // The same contact that would start a fight with an active zombie claims a downed one: it
        // joins the toucher's horde, takes the player's look and full life, and counts toward the
        // horde at once.
        mine.OnTriggerEnter(theirs.GetComponent<Collider>()!);
        Assert.Equal(ZombieState.Active, theirs.State);
        Assert.Equal(f.Player.Transform, theirs.target);
        Assert.True(theirs.isPlayer);
        Assert.Equal(kind, theirs.zombieNum);
        Assert.Same(theirs.anims[0], theirs.ani);
        Assert.True(theirs.anims[0].SceneObject.ActiveSelf);
        Assert.Equal(theirs.HP_player, theirs.hpTemp);
        Assert.Equal(kind, theirs.GetComponent<atk>()!.zombieNum);
        Assert.False(theirs.GetComponent<atk>()!.unAtk);
        Assert.Equal(2, f.Player.zombieCountTemp);
        f.World.Tick(1f / 60f);
        // A marker that is null and one that is destroyed both count as gone; the tick before this
        // gives the removal time to take effect.
        Assert.False(theirs.zhishiObj?.IsAlive ?? false);
    }

    [Fact]
    public void The_recover_skill_leaves_downed_and_dying_zombies_alone()
    {
        var (f, mine, _) = TwoHordes();
        // With a second zombie the player's horde is not emptied when the first one is killed.
        f.Player.addZombie();
        f.World.Tick(1f / 60f);
        BattleFixture.Kill(mine, f.Gm.Rivals[0].Transform);
        var hp = mine.hpTemp;
        mine.recover();
        mine.recoverSkill();
        Assert.Equal(hp, mine.hpTemp);
        Assert.Equal(ZombieState.Dying, mine.State);
    }

    /// <summary>
    /// Half of a full life of 100 is 50: 20 becomes 70, while 80 would become 130 and is capped at
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(20f, 70f)]
    [InlineData(80f, 100f)]
    public void The_self_heal_restores_half_the_full_life_up_to_full(float life, float after)
    {
        var (f, mine, _) = TwoHordes();
        mine.HP_player = 100f;
        mine.hpTemp = life;
        mine.recoverSkill();
        Assert.Equal(after, mine.hpTemp);
        Assert.True(mine.hpShow!.bloodPlayDO);
    }
}
