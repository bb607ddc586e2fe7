using System.Collections;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>
/// Leader of one rival horde: a guide that roams the walk points, now and then chases prey (the player's
/// horde, a civilian or another leader), keeps its horde's count, and reports its defeat. It walks straight
/// along its own facing, without path finding; its zombies reach it through their agents.
/// </summary>
public sealed class enemy : Behaviour
{
    public int zombieCount;
    public int level;
    public float speed;
    public float turnCD;
    public float timeTemp_turn;
    public float checkCD;
    public float checkDist;
    public float checkPlayerDist;
    public SceneObject[] zombieObj = Array.Empty<SceneObject>();
    public int zombieColor;
    public string nameText = "";
    public SceneObject? nameInUI;
    public float timeTemp_check;
    public SceneObject[] enemyWalkPoint = Array.Empty<SceneObject>();
    public Transform? target;
    public bool fireDO;
    public int zombieCountTemp;
    public bool beginDO;
    public SceneObject? nameObj;
    public SceneObject? closest;

    /// <summary>
    /// Begin with the <see cref="zombieCount"/> the battle controller drew instead of one zombie (a template
    /// value; off by default, when every rival begins alone).
    /// </summary>
    public bool beginWithDrawnCount;

    /// <summary>Where the leader was placed (for reports).</summary>
    public Vector3 StartPosition { get; private set; }

    /// <summary>True once the horde's last zombie is gone (the leader lingers 3 s more).</summary>
    public bool Defeated { get; private set; }

    private readonly List<SceneObject> _found = new();

    // Zombies and civilians are pooled: a remembered one may since have been removed and reused.
    private KeptReference _closestLife;
    private KeptReference _targetLife;

    protected override void Start()
    {
        StartPosition = Transform.Position;
        if (level > zombieObj.Length)
        {
            level = zombieObj.Length;
        }
        zombieCount = beginWithDrawnCount ? Math.Max(1, zombieCount) : 1;
        for (var i = 0; i < zombieCount; i++)
        {
            if (zombieColor < 0 || zombieColor >= zombieObj.Length)
            {
                break;
            }
            var z = Instantiate(
                zombieObj[zombieColor], Transform.Position, Quaternion.Identity).GetComponent<zombie>()!;
            z.target = Transform;
            z.zombieObj = zombieObj;
            z.level = level;
        }
        StartRoutine(waitBegin());
        timeTemp_turn = Time.Seconds + turnCD + Random.Range(-turnCD / 2f, turnCD / 2f);
        zombieCountTemp = zombieCount;
        scaleCheck();
        if (Resources.Load(GameResources.NameLabel) is { } label)
        {
            nameObj = Instantiate(label, Transform.Position, Quaternion.Identity);
            var n = nameObj.GetComponent<name>();
            if (n is not null)
            {
                n.nameText = nameText;
                n.parentObj = Transform;
            }
        }
    }

    private IEnumerator waitBegin()
    {
        yield return new WaitForSeconds(1f);
        beginDO = true;
        enemyWalkPoint = World.GetSystem<SharedArrays>().WithTag(GameTags.EnemyWalkPoint);
    }

    protected override void FixedUpdate()
    {
        if (!beginDO)
        {
            return;
        }
        var now = Time.Seconds;
        if (now > timeTemp_turn && !fireDO)
        {
            if (enemyWalkPoint.Length > 0)
            {
                target = enemyWalkPoint[Random.Range(0, enemyWalkPoint.Length)].Transform;
                _targetLife.Remember(target);
            }
            timeTemp_turn = now + turnCD + Random.Range(-turnCD / 2f, turnCD / 2f);
        }
        if (now > timeTemp_check && !fireDO)
        {
            PreyCheck();
            timeTemp_check = now + checkCD + Random.Range(-checkCD / 2f, checkCD / 2f);
        }
        if (_targetLife.IsLive(target))
        {
            var dt = Time.DeltaTime;
            Transform.Translate(new Vector3(0f, 0f, speed * dt));
            var dir = target.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-8f)
            {
                var look = MathX.LookRotation(dir, Vector3.UnitY);
                Transform.Rotation = MathX.Slerp(Transform.Rotation, look, 3f * dt);
            }
        }
    }

    private void PreyCheck()
    {
        SceneObject? p = null;
        _found.Clear();
        FindGameObjectsWithTag(GameTags.Player, _found);
        foreach (var o in _found)
        {
            if (o.Name == GameNames.PlayerTarget)
            {
                p = o;
                break;
            }
        }
        if (p is null)
        {
            return;
        }
        if (Vector3.Distance(p.Transform.Position, Transform.Position) < checkPlayerDist)
        {
            Chase(p.Transform, 7);
        }
        else if (FindClosester(GameTags.People) is { } person)
        {
            Chase(person.Transform, 6);
        }
        else if (FindClosester(GameTags.Player) is { } leader)
        {
            Chase(leader.Transform, 7);
        }
    }

    private void Chase(Transform prey, int seconds)
    {
        target = prey;
        _targetLife.Remember(prey);
        fireDO = true;
        StartRoutine(waitFireOver(seconds));
    }

    private IEnumerator waitFireOver(int timeCount)
    {
        yield return new WaitForSeconds(timeCount);
        fireDO = false;
        timeTemp_check = Time.Seconds + checkCD + Random.Range(-checkCD / 2f, checkCD / 2f);
    }

    /// <summary>
    /// Nearest active object of the tag, other than this leader, whose squared distance is below
    /// <see cref="checkDist"/>. Not found: whatever an earlier search left in <see cref="closest"/>.
    /// </summary>
    public SceneObject? FindClosester(string str)
    {
        var filter = new WithinReach(SceneObject, Transform.Position, checkDist);
        var reach = checkDist > 0f ? MathF.Sqrt(checkDist) : 0f;
        var found = World.Spatial.FindNearest(str, Transform.Position, reach, ref filter);
        if (found is not null)
        {
            closest = found;
            _closestLife.Remember(found);
        }
        return _closestLife.IsLive(closest) ? closest : null;
    }

    public void zombieAdd()
    {
        zombieCountTemp++;
        scaleCheck();
    }

    public void zombieDown()
    {
        zombieCountTemp--;
        scaleCheck();
        if (zombieCountTemp > 0)
        {
            return;
        }
        Defeated = true;
        FindWithTag(GameTags.GameManage)?.GetComponent<gameManage>()?.enemyDie(nameText);
        StartRoutine(waitDestroy());
        if (nameInUI is not null && nameInUI.IsAlive)
        {
            Destroy(nameInUI);
        }
        if (nameObj is not null)
        {
            Destroy(nameObj);
        }
    }

    public void scaleCheck()
    {
        var s = zombieCountTemp / 10 + 1;
        Transform.LocalScale = new Vector3(s, s, s);
    }

    private IEnumerator waitDestroy()
    {
        yield return new WaitForSeconds(3f);
        Destroy(SceneObject);
    }

    private readonly struct WithinReach : IObjectFilter
    {
        private readonly SceneObject _self;
        private readonly Vector3 _from;
        private readonly float _limit;

        public WithinReach(SceneObject self, Vector3 from, float limit)
        {
            _self = self;
            _from = from;
            _limit = limit;
        }

        public bool Accept(SceneObject candidate)
        {
            if (candidate == _self)
            {
                return false;
            }
            var d = candidate.Transform.Position - _from;
            return d.X * d.X + d.Z * d.Z < _limit;
        }
    }
}
