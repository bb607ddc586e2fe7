/*
 * Checks the two skill buttons, recover and add zombie, and the cool-down that blocks each after
 * use. Pressing passes the button's btnLock to the game manager, which clears the skill's ready
 * flag; the lock's overlay starts full and is empty when the flag returns.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Tests.Battle;

public class SkillLockTests
{
    private static btnLock LockOf(BattleFixture f, string button) =>
        f.World.Find(button)!.Transform.Find("lock")!.SceneObject.GetComponent<btnLock>()!;

    /// <summary>
    /// Cool-downs end on whole fixed steps: 5 seconds take 250, 1 second takes 51 rather than 50,
    /// and zero still takes one.
    /// </summary>
    [Theory]
    [InlineData(5f, 250)]
    [InlineData(1f, 51)]
    [InlineData(0f, 1)]
    public void A_cool_down_releases_its_skill_after_its_steps(float cd, int steps)
    {
        var f = new BattleFixture();
        f.Gm.btnRecoverCD = cd;
        var l = LockOf(f, "btnRecover");
        var start = f.World.Time.FixedStepCount;
        f.Gm.btnRecover(l);
        Assert.False(f.Gm.btnRecoverDO);
        Assert.Equal(1f, l.lockShow!.FillAmount);
        while (!f.Gm.btnRecoverDO)
        {
            f.World.Tick(GameTime.FixedStep);
        }
        Assert.Equal(steps, f.World.Time.FixedStepCount - start);
        Assert.Equal(0f, l.lockShow.FillAmount);
        Assert.True(f.Gm.btnAddZombieDO); // the other skill was never touched
    }

    [Fact]
    public void A_skill_pressed_during_its_cool_down_does_nothing()
    {
        var f = new BattleFixture();
        var l = LockOf(f, "btnAddZombie");
        f.Gm.btnAddZombie(l);
        Assert.Equal(2, f.Player.zombieCountTemp);
        f.World.RunFor(1f);
        f.Gm.btnAddZombie(l);
        Assert.Equal(2, f.Player.zombieCountTemp);
        // Together with the second already run, this exceeds the full cool-down, so the third
        // press counts.
        f.World.RunFor(f.Gm.btnAddZombieCD);
        f.Gm.btnAddZombie(l);
        Assert.Equal(3, f.Player.zombieCountTemp);
    }

    [Fact]
    public void The_recover_skill_heals_the_players_active_zombies_and_shows_their_bars()
    {
        var f = new BattleFixture();
        f.World.RunFor(0.5f);
        var z = f.ZombiesOf(f.Player.Transform).Single();
        z.zombieHit(30f, f.Gm.Rivals[0].Transform);
        // The hit shows the life bar as well, so the test waits until it has gone; a bar seen
        // afterwards comes from the skill.
        f.World.RunFor(3.5f);
        Assert.False(z.hpShow!.bloodPlayDO);
        f.Gm.btnRecover(LockOf(f, "btnRecover"));
        Assert.Equal(z.HP_player, z.hpTemp);
        Assert.True(z.hpShow.bloodPlayDO);
        var rival = f.ZombiesOf(f.Gm.Rivals[0].Transform).Single();
        Assert.False(rival.hpShow!.bloodPlayDO);
    }
}
