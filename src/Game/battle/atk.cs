using System.Collections;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>
/// The attack of a zombie's kind: 0 hits, 1 shoots from a distance, 2 may fly into a rage, 3 may heal
/// itself as it hits, 4 hits every enemy around it. All damage goes through the victim's zombieHit.
/// </summary>
public sealed class atk : Behaviour
{
    public Transform? target;
    public int zombieNum;
    public float atkCount;
    public SceneObject? atkObj;
    public float atkDistLong;
    public float atkCdlong;
    public float timeTemp;
    public bool unAtk;
    public float kuangbaoCD;
    public bool kuangbaoDO;
    public float timeTempKuang;
    public SceneObject? kuangbaoFX;
    public float atkDistCircle;
    public SceneObject? closest;

    private readonly List<SceneObject> _zombies = new();

    // Zombies and civilians are pooled: a remembered one may since have been removed and reused.
    private KeptReference _closestLife;

    public void atkShow(SceneObject targetAtk)
    {
        switch (zombieNum)
        {
            case 0:
                PlainHit(targetAtk, atkCount);
                break;
            case 2:
                if (!kuangbaoDO && Random.Range(0, 100) < 20)
                {
                    kuangbaoDO = true;
                    Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
                    StartRoutine(waitkuangbao());
                    if (atkObj is not null)
                    {
                        kuangbaoFX = Instantiate(atkObj, Transform.Position, Quaternion.Identity);
                        kuangbaoFX.Transform.SetParent(Transform, keepWorldPosition: true);
                    }
                }
                PlainHit(targetAtk, kuangbaoDO ? 1.5f * atkCount : atkCount);
                break;
            case 3:
                if (Random.Range(0, 100) < 20)
                {
                    if (atkObj is not null)
                    {
                        var fx = Instantiate(atkObj, Transform.Position, Quaternion.Identity);
                        fx.Transform.SetParent(Transform, keepWorldPosition: true);
                    }
                    GetComponent<zombie>()?.recoverSkill();
                }
                PlainHit(targetAtk, atkCount);
                break;
            case 4:
                AreaHit();
                break;
        }
    }

    protected override void FixedUpdate()
    {
        if (zombieNum != 1 || unAtk)
        {
            return;
        }
        if (!(Time.Seconds > timeTemp))
        {
            return;
        }
        timeTemp = Time.Seconds + atkCdlong;
        var e = FindClosestEnemy();
        if (e is null || Vector3.Distance(e.Transform.Position, Transform.Position) >= atkDistLong || atkObj is null)
        {
            return;
        }
        var shot = Instantiate(atkObj, Transform.Position, Transform.Rotation);
        var b = shot.GetComponent<bullet>();
        if (b is not null)
        {
            b.targetAtk = e.Transform;
            b.atkCount = atkCount;
            b.target = target;
        }
    }

    /// <summary>
    /// The closest zombie of another horde that is neither downed nor dying. When none qualifies, the one
    /// found by an earlier search is returned (it may meanwhile have joined this horde: a shot at it passes through).
    /// </summary>
    public SceneObject? FindClosestEnemy()
    {
        var filter = new EnemyOf(target);
        var found = World.Spatial.FindNearest(GameTags.Zombie, Transform.Position, float.PositiveInfinity, ref filter);
        if (found is not null)
        {
            closest = found;
            _closestLife.Remember(found);
        }
        return _closestLife.IsLive(closest) ? closest : null;
    }

    private IEnumerator waitkuangbao()
    {
        yield return new WaitForSeconds(kuangbaoCD);
        kuangbaoDO = false;
        Transform.LocalScale = Vector3.One;
        if (kuangbaoFX is not null)
        {
            Destroy(kuangbaoFX);
            kuangbaoFX = null;
        }
    }

    private void PlainHit(SceneObject victim, float damage)
    {
        if (Resources.Load(GameResources.CorpseHit) is { } fx)
        {
            Instantiate(fx, victim.Transform.Position, Quaternion.Identity);
        }
        victim.GetComponent<zombie>()?.zombieHit(damage, target);
    }

    private void AreaHit()
    {
        _zombies.Clear();
        var here = Transform.Position;
        // Every zombie in reach, in creation order, from the index: the same ones a walk over all zombies
        // keeps below (the ground-plane distance is never longer, so the search, a hair wider against
        // rounding, holds every one in reach).
        World.Spatial.FindWithin(GameTags.Zombie, here, atkDistCircle * 1.0001f, _zombies);
        foreach (var g in _zombies)
        {
            var z = g.GetComponent<zombie>();
            if (z is null || z.target is null || !z.target.IsAlive || z.target == target)
            {
                continue;
            }
            if (Vector3.Distance(g.Transform.Position, here) < atkDistCircle)
            {
                PlainHit(g, atkCount);
            }
        }
        if (atkObj is not null)
        {
            Instantiate(atkObj, here, Quaternion.Identity);
        }
    }

    /// <summary>A zombie of another horde (its leader set and not ours) that is neither downed nor dying.</summary>
    private readonly struct EnemyOf : IObjectFilter
    {
        private readonly Transform? _leader;

        public EnemyOf(Transform? leader) => _leader = leader;

        public bool Accept(SceneObject candidate)
        {
            var z = candidate.GetComponent<zombie>();
            return z is not null
                && z.target is not null && z.target.IsAlive && z.target != _leader && !z.recoverDO && !z.dieDO;
        }
    }
}
