using System.Collections;
using HordeDay.Game.Store;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Battle;

/// <summary>
/// The one fighting unit: every zombie of every horde. Membership of a horde is nothing but
/// <see cref="target"/>, the horde's leader. States: Active (following its leader), Dying (killed, its death
/// playing), Downed (lying, waiting to be claimed by any horde) and Removed.
/// </summary>
public sealed partial class zombie : Behaviour
{
    public int zombieNum;
    public ControllerPetZoo? cpz;
    public Animator? ani;
    public Transform? target;
    public float HP;
    public float HP_player;
    public float hpTemp;
    public float atkCount;
    public float atkCount_player;
    public float atkCountTemp;
    public bool recoverDO;
    public MeshRenderer? body;
    public bool isPlayer;
    public Vector3 pos;
    public Transform[] targetPointS = Array.Empty<Transform>();
    public Transform? targetPoint;
    public float timeTemp;
    public bool dieDO;
    public SceneObject? zhishiObj;
    public HPshow? hpShow;
    public SceneObject[] zombieObj = Array.Empty<SceneObject>();
    public int level;
    public Animator[] anims = Array.Empty<Animator>();

    // Shared by every zombie: a wait holds only its length, and claims and deaths come by the hundred.
    private static readonly WaitForSeconds DownedFor = new(3f);

    private Collider? _collider;
    private HordeLayers? _layers;

    // The layer last looked up for the leader, asked again every step by a thousand zombies.
    private Transform? _layerLeader;
    private int _layer;
    private int _layerFrees;

    /// <summary>The zombie's state, read off its flags.</summary>
    public ZombieState State => !IsAlive
        ? ZombieState.Removed : dieDO ? ZombieState.Dying : recoverDO ? ZombieState.Downed : ZombieState.Active;

    protected override void Start()
    {
        _collider = GetComponent<Collider>();
        _layers = World.GetSystem<HordeLayers>();
        ShowBody(zombieNum);

        var progress = World.GetSystem<ProgressGuard>();
        var l = progress.Read(ProgressKeys.ZombieLifeLevel(zombieNum));
        HP_player = HP + HP * (l / 10f);
        var a = progress.Read(ProgressKeys.ZombieAtkLevel(zombieNum));
        atkCount_player = atkCount + atkCount * (a / 10f);
        hpAndAtkCheck();

        CollectFormation();
        timeTemp = Time.Seconds + Random.Range(2, 6);
        pos = Transform.Position;

        hpShow = GetComponent<HPshow>();
        if (hpShow is not null)
        {
            hpShow.isPlayer = isPlayer;
            hpShow.HP = hpTemp;
        }
        atkCheck();
    }

    protected override void FixedUpdate()
    {
        if (_collider is not null)
        {
            _collider.Layer = recoverDO ? HordeLayers.Downed : LayerOfLeader();
        }
        if (dieDO || recoverDO)
        {
            return;
        }
        var now = Transform.Position;
        if (now != pos)
        {
            ani?.SetBool("run", true);
            pos = now;
        }
        else
        {
            ani?.SetBool("run", false);
        }
        if (Time.Seconds > timeTemp)
        {
            timeTemp = Time.Seconds + Random.Range(3, 5);
            targetPoint = targetPointS.Length > 0 ? targetPointS[Random.Range(0, targetPointS.Length)] : null;
        }
        if (targetPoint is not null && targetPoint.IsAlive)
        {
            cpz?.SetDestination(targetPoint.Position);
        }
    }

    private int LayerOfLeader()
    {
        var leader = target;
        if (leader is not null && ReferenceEquals(leader, _layerLeader) && _layerFrees == _layers!.Frees &&
            leader.IsAlive)
        {
            return _layer;
        }
        var layer = _layers!.Of(leader);
        // Only a layer of its own is kept: 0 (no leader, or every layer taken) is asked for again.
        _layerLeader = layer > 0 ? leader : null;
        _layer = layer;
        _layerFrees = _layers.Frees;
        return layer;
    }

    public void hpAndAtkCheck()
    {
        if (isPlayer)
        {
            hpTemp = HP_player;
            atkCountTemp = atkCount_player;
        }
        else
        {
            hpTemp = MathF.Floor(HP + HP * level / 60f);
            atkCountTemp = MathF.Floor(atkCount + atkCount * level / 60f);
        }
    }

    public void atkCheck()
    {
        var attack = GetComponent<atk>();
        if (attack is null)
        {
            return;
        }
        attack.zombieNum = zombieNum;
        attack.target = target;
        attack.atkCount = atkCountTemp;
    }

    public IEnumerator waitDestroy()
    {
        yield return DownedFor;
        Destroy(SceneObject);
    }

    public IEnumerator waitRecover()
    {
        yield return DownedFor;
        var col = GetComponent<Collider>();
        if (col is not null)
        {
            col.Enabled = true;
        }
        recoverDO = true;
        var marker = Resources.Load(GameResources.DownedMarker);
        if (marker is not null)
        {
            zhishiObj = Instantiate(marker, Transform.Position, Quaternion.Identity);
            zhishiObj.Transform.SetParent(Transform, keepWorldPosition: true);
            zhishiObj.Transform.Position += new Vector3(0f, 2.3f, 0f);
        }
        dieDO = false;
        ani?.SetBool("run", false);
        ani?.SetTrigger("recover");
    }

    /// <summary>Shows only the body of the given kind and drives that body's controller from now on.</summary>
    private void ShowBody(int kind)
    {
        for (var i = 0; i < anims.Length; i++)
        {
            anims[i].SceneObject.SetActive(i == kind);
        }
        ani = kind >= 0 && kind < anims.Length ? anims[kind] : null;
    }

    /// <summary>The leader's own transform and every active transform beneath it; one of them drawn as the point to
    /// walk to.</summary>
    private void CollectFormation()
    {
        targetPointS = World.GetSystem<SharedArrays>().FormationOf(target);
        targetPoint = targetPointS.Length > 0 ? targetPointS[Random.Range(0, targetPointS.Length)] : null;
    }
}
