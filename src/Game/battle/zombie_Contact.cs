/*
 * Resolves the contacts that move zombies between hordes. OnTriggerEnter picks the path: a
 * civilian is bitten and replaced by a new zombie, a downed zombie of another leader is claimed,
 * and otherwise a zombie of another leader is attacked through atk. zombieHit takes damage and,
 * once health runs out, starts waitRecover or waitDestroy; waitRecover later leaves the body
 * claimable through recoverByOtherZombie. The flags dieDO and recoverDO gate these steps, and the
 * leaders' counts are adjusted along the way.
 */
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Battle;

/// <summary>How a zombie meets the world: bites, fights, damage, death, coins, claims and heals.</summary>
public sealed partial class zombie
{
    /// <summary>The player's leader is the object named "playerTarget".</summary>
    public static bool IsPlayerLeader(Transform? leader) =>
        leader is not null && leader.IsAlive && leader.SceneObject.Name == GameNames.PlayerTarget;

    /// <summary>Horde colour of a leader: its player's colour, else its rival's, else 0.</summary>
    public static int HordeColour(Transform? leader)
    {
        if (leader is null || !leader.IsAlive)
        {
            return 0;
        }
        if (leader.SceneObject.GetComponent<player>() is { } p)
        {
            return p.zombieColor;
        }
        // The number serves as an index into zombieObj and anims, so a leader with neither
        // component falls back to kind 0.
        return leader.SceneObject.GetComponent<enemy>()?.zombieColor ?? 0;
    }

    /// <summary>Tells a leader its horde gained a member.</summary>
    private static void HordeGained(Transform? leader)
    {
        if (leader is null || !leader.IsAlive)
        {
            return;
        }
        if (IsPlayerLeader(leader))
        {
            if (leader.SceneObject.GetComponent<player>() is { } p)
            {
                p.zombieCountTemp++;
                p.scaleCheck();
            }
        }
        else
        {
            leader.SceneObject.GetComponent<enemy>()?.zombieAdd();
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (dieDO)
        {
            return;
        }
        var otherObj = other.SceneObject;
        if (otherObj.CompareTag(GameTags.People) && !recoverDO)
        {
            Bite(otherObj);
        }
        else if (otherObj.CompareTag(GameTags.Zombie) && !recoverDO)
        {
            var z = otherObj.GetComponent<zombie>();
            // Sharing a target means sharing a horde, so allies neither fight nor claim each
            // other.
            if (z is null || z.target == target)
            {
                return;
            }
            if (z.recoverDO)
            {
                // The new leader goes in first because recoverByOtherZombie reads target for the
                // body, the formation and the count.
                z.target = target;
                z.recoverByOtherZombie();
            }
            else
            {
                ani?.SetTrigger("atk");
                GetComponent<atk>()?.atkShow(otherObj);
            }
        }
    }

    private void Bite(SceneObject civilian)
    {
        ani?.SetTrigger("atk");
        var at = civilian.Transform.Position;
        var rot = civilian.Transform.Rotation;
        if (Resources.Load(GameResources.PeopleHit) is { } fx)
        {
            Instantiate(fx, at, Quaternion.Identity);
        }
        var c = HordeColour(target);
        SceneObject? made = null;
        // An index outside zombieObj makes no zombie: the civilian is still removed, but made
        // stays null and the leader's count is left alone.
        if (c >= 0 && c < zombieObj.Length)
        {
            made = Instantiate(zombieObj[c], at, rot);
            var z = made.GetComponent<zombie>()!;
            z.target = target;
            z.zombieObj = zombieObj;
            if (IsPlayerLeader(target))
            {
                z.isPlayer = true;
                var bar = made.GetComponent<HPshow>();
                if (bar is not null)
                {
                    bar.isPlayer = true;
                }
            }
        }
        Destroy(civilian);
        if (made is not null)
        {
            HordeGained(target);
        }
    }

    public void zombieHit(float atkCount2, Transform? targetObj)
    {
        // Ignoring hits while dying or downed keeps one death from lowering the leader's count or
        // paying a coin twice.
        if (recoverDO || dieDO)
        {
            return;
        }
        hpTemp -= atkCount2;
        hpShow?.hit(atkCount2);
        if (hpTemp > 0f)
        {
            return;
        }

        dieDO = true;
        var attack = GetComponent<atk>();
        if (attack is not null)
        {
            attack.unAtk = true;
        }
        // The collider is off while the zombie is dying; waitRecover enables it again when the
        // body can be claimed.
        var col = GetComponent<Collider>();
        if (col is not null)
        {
            col.Enabled = false;
        }

        // The coin depends on targetObj, the leader passed in with the hit, while target is the
        // dying zombie's own leader.
        if (IsPlayerLeader(targetObj))
        {
            if (Resources.Load(GameResources.GetCoin) is { } coin)
            {
                Instantiate(coin, Transform.Position, Quaternion.Identity);
            }
            FindWithTag(GameTags.GameManage)?.GetComponent<gameManage>()?.coinAdd();
        }

        // The old leader must lose its member before target is cleared below.
        if (IsPlayerLeader(target))
        {
            target!.SceneObject.GetComponent<player>()?.zombieDown();
        }
        else if (target is not null && target.IsAlive)
        {
            target.SceneObject.GetComponent<enemy>()?.zombieDown();
        }

        target = null;
        cpz?.SetDestination(Transform.Position);

        // The draw is 0 to 99: 30 and above, 70 in 100, lie down to be claimed, while 0 to 29 are
        // destroyed after the wait.
        if (Random.Range(0, 100) >= 30)
        {
            ani?.SetTrigger("die");
            StartRoutine(waitRecover());
        }
        else
        {
            ani?.SetTrigger("dieReal");
            StartRoutine(waitDestroy());
        }
    }

    public void recoverByOtherZombie()
    {
        var c = HordeColour(target);
        // ShowBody also replaces ani, so it must precede the stand trigger, which would otherwise
        // go to the old body's controller.
        ShowBody(c);
        CollectFormation();
        ani?.SetTrigger("stand");
        recoverDO = false;
        var attack = GetComponent<atk>();
        if (attack is not null)
        {
            attack.unAtk = false;
        }
        if (zhishiObj is not null)
        {
            Destroy(zhishiObj);
            zhishiObj = null;
        }
        if (IsPlayerLeader(target))
        {
            HordeGained(target);
            isPlayer = true;
        }
        else
        {
            HordeGained(target);
            isPlayer = false;
        }
        if (hpShow is not null)
        {
            hpShow.isPlayer = isPlayer;
        }
        // isPlayer picks the health and attack formula, so it is settled above; atkCheck then
        // copies the resulting attack and the new leader.
        hpAndAtkCheck();
        if (hpShow is not null)
        {
            hpShow.HP = hpTemp;
        }
        atkCheck();
    }

    public void recover()
    {
        if (dieDO || recoverDO)
        {
            return;
        }
        hpAndAtkCheck();
        if (hpShow is not null)
        {
            hpShow.HP = hpTemp;
            hpShow.recover();
        }
    }

    public void recoverSkill()
    {
        if (dieDO || recoverDO)
        {
            return;
        }
        // hpAndAtkCheck overwrites hpTemp with full health, so the current value is saved first.
        // With full at 40, 10 becomes 30, and 30 stops at 40.
        var old = hpTemp;
        hpAndAtkCheck();
        var full = hpTemp;
        hpTemp = MathF.Min(full, old + 0.5f * full);
        if (hpShow is not null)
        {
            hpShow.HP = hpTemp;
            hpShow.recover();
        }
    }
}
