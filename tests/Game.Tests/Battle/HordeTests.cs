/*
 * Checks the rules of a horde: speed and formation width, the stats of its zombies, and a rival
 * leader's start, search for prey, death and name label. Each test builds a BattleFixture, with
 * saved upgrades or level written through its callback before the battle exists, then calls a
 * leader's method directly or advances the world and reads the public fields. Zombies belong to
 * the leader their target points at, which is how the fixture finds a leader's horde.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Battle;

public class HordeTests
{
    /// <summary>
    /// The speed is 4 plus 0.3 per upgrade level: level 5 gives 5.5 and level 10 gives 7. The
    /// leader's table must hold the same figure at that index.
    /// </summary>
    [Theory]
    [InlineData(0, 4.0f)]
    [InlineData(5, 5.5f)]
    [InlineData(10, 7.0f)]
    public void The_speed_upgrade_sets_the_joysticks_move_speed(int speedLevel, float speed)
    {
        var f = new BattleFixture(1, s => s.SetInt("speedLevel", speedLevel));
        Assert.Equal(speed, f.Player.etc!.MoveSpeed);
        Assert.Equal(4.0f + 0.3f * speedLevel, f.Player.speedLevel[speedLevel]);
    }

    /// <summary>
    /// The scale is one plus the whole tens in the count, so the cases sit on both sides of a step:
    /// 19 still gives 2, and 20 gives 3.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(19, 2)]
    [InlineData(20, 3)]
    public void The_formation_widens_every_ten_zombies(int count, int scale)
    {
        var f = new BattleFixture();
        f.Player.zombieCountTemp = count;
        f.Player.scaleCheck();
        // The player's width is applied to targetPoints, while a rival scales its own transform.
        Assert.Equal(new Vector3(scale), f.Player.targetPoints!.LocalScale);
        var rival = f.Gm.Rivals[0];
        rival.zombieCountTemp = count;
        rival.scaleCheck();
        Assert.Equal(new Vector3(scale), rival.Transform.LocalScale);
    }

    [Fact]
    public void Player_zombies_take_the_chosen_kind_and_a_level_capped_by_the_templates()
    {
        var f = new BattleFixture(1, s => { s.SetInt("level", 9); s.SetInt("MainZombie", 2); });
        f.World.Tick(1f / 60f);
        var z = f.ZombiesOf(f.Player.Transform).Single();
        Assert.Equal(2, z.zombieNum);
        Assert.True(z.isPlayer);
        Assert.Equal(f.Gm.zombieObj.Length, z.level);
        Assert.Equal(2, f.Player.zombieColor);
    }

    [Fact]
    public void Life_and_attack_follow_the_upgrades_in_the_players_horde_and_the_level_elsewhere()
    {
        var f = new BattleFixture(1, s => { s.SetInt("zombieLifeLevel2", 3); s.SetInt("zombieAtkLevel2", 0); });
        // Changing the template before instantiating gives both zombies a base life of 100.
        var template = f.Gm.zombieObj[2];
        var unit = template.GetComponent<zombie>()!;
        unit.HP = 100f;
        unit.atkCount = 10f;
        var mine = f.World.Instantiate(template, new Vector3(30, 0, 30), Quaternion.Identity).GetComponent<zombie>()!;
        mine.isPlayer = true;
        // A level of 40 must have no effect here, because the player's horde takes its stats from
        // the saved upgrades: three life levels turn 100 into 130, and attack level 0 leaves 10.
        mine.level = 40;
        mine.target = f.Player.Transform;
        var rival = f.World.Instantiate(
            template, new Vector3(-30, 0, -30), Quaternion.Identity).GetComponent<zombie>()!;
        rival.atkCount = 15f;
        rival.level = 5;
        rival.target = f.Gm.Rivals[0].Transform;
        f.World.Tick(1f / 60f);
        Assert.Equal((130f, 10f), (mine.hpTemp, mine.atkCountTemp));
        // Outside the player's horde the zombie's own level counts: level 5 raises life from 100
        // to 108 and attack from 15 to 16.
        Assert.Equal((108f, 16f), (rival.hpTemp, rival.atkCountTemp));
        Assert.Equal(16f, rival.GetComponent<atk>()!.atkCount);
    }

    [Fact]
    public void A_new_rival_has_one_zombie_and_scale_one_and_waits_a_second_before_it_moves()
    {
        var f = new BattleFixture(1, s => s.SetInt("level", 12), start: false);
        f.World.Tick(1f / 60f);
        foreach (var r in f.Gm.Rivals)
        {
            Assert.Equal(1, r.zombieCount);
            Assert.Equal(1, r.zombieCountTemp);
            Assert.Equal(Vector3.One, r.Transform.LocalScale);
            Assert.Equal(f.Gm.zombieObj.Length, r.level);
        }
        // ToList takes a snapshot; a lazy query would read the positions again later and compare
        // them with themselves.
        var start = f.Gm.Rivals.Select(r => r.Transform.Position).ToList();
        // With the first tick this comes to about 0.97 seconds, just short of the one-second wait;
        // the next 0.1 takes it past.
        f.World.RunFor(0.95f);
        Assert.Equal(start, f.Gm.Rivals.Select(r => r.Transform.Position));
        Assert.All(f.Gm.Rivals, r => Assert.False(r.beginDO));
        f.World.RunFor(0.1f);
        Assert.All(f.Gm.Rivals, r => Assert.True(r.beginDO));
    }

    /// <summary>
    /// With a limit of 20, distance 4 passes as 16 and distance 5 fails as 25. Comparing the plain
    /// distance would accept both.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(5f, false)]
    public void The_prey_search_compares_squared_distance_with_its_limit(float distance, bool found)
    {
        var f = new BattleFixture();
        var rival = f.Gm.Rivals[0];
        rival.checkDist = 20f;
        var civ = f.World.CreateObject("civilian");
        civ.Tag = "people";
        civ.Transform.Position = rival.Transform.Position + new Vector3(distance, 0, 0);
        rival.closest = null;
        Assert.Equal(found, rival.FindClosester("people") == civ);
    }

    [Fact]
    public void The_last_zombie_of_a_rival_reports_once_and_the_leader_goes_3s_later()
    {
        var f = new BattleFixture(1, s => s.SetInt("level", 2));
        f.World.Tick(1f / 60f);
        var rival = f.Gm.Rivals[0];
        // The label and list entry are fetched while the rival still has its zombie, since both
        // are gone right after the kill.
        var label = rival.nameObj!;
        var entry = rival.nameInUI!;
        var z = f.ZombiesOf(rival.Transform).Single();
        BattleFixture.Kill(z, f.Player.Transform);
        Assert.Equal(1, f.Gm.enemyCountTemp);
        Assert.Equal(1, f.Gm.coinCount);
        Assert.False(label.IsAlive);
        Assert.False(entry.IsAlive);
        Assert.True(rival.IsAlive);
        f.World.RunFor(3.1f);
        Assert.False(rival.IsAlive);
        // The count still reads 1 after the leader itself is removed, so its removal does not
        // report a second time.
        Assert.Equal(1, f.Gm.enemyCountTemp);
    }

    [Fact]
    public void A_name_label_follows_its_leader_below_it_and_goes_with_it()
    {
        var f = new BattleFixture();
        var rival = f.Gm.Rivals[0];
        var label = rival.nameObj!;
        // A tripled scale shows that the label's offset of 1.5 along Z does not grow with the
        // leader.
        rival.Transform.LocalScale = new Vector3(3, 3, 3);
        f.World.Tick(GameTime.FixedStep);
        var p = rival.Transform.Position;
        Assert.Equal(new Vector3(p.X, p.Y, p.Z - 1.5f), label.Transform.Position);
        Assert.Equal(rival.nameText, label.Transform.Find("nameText")!.SceneObject.GetComponent<TextMesh>()!.Text);
        f.World.Destroy(rival.SceneObject);
        f.World.Tick(GameTime.FixedStep);
        Assert.False(label.IsAlive);
    }
}
