using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>
/// A civilian: wanders between the walk points, flees straight away from the nearest zombie when one
/// comes close, and cowers at the end of its flight.
/// </summary>
public sealed class people : Behaviour
{
    public float afraidDist;
    public float runDist;
    public float timeTempNav;
    public Transform? target;
    public Transform? targetWalk;
    public Animator? ani;
    public SceneObject? zombie;
    public float turnCD;
    public float timeTemp_turn;
    public SceneObject[] enemyWalkPoint = Array.Empty<SceneObject>();
    public SceneObject? closest;

    private ControllerPetZoo? _cpz;

    // Zombies, civilians and flight markers are pooled: a remembered one may since have been removed and reused.
    private KeptReference _closestLife;
    private KeptReference _targetLife;

    protected override void Start()
    {
        _cpz = GetComponent<ControllerPetZoo>();
        ani?.SetInteger("afraid", 0);
        ani?.SetTrigger("run");
        enemyWalkPoint = World.GetSystem<SharedArrays>().WithTag(GameTags.EnemyWalkPoint);
        targetWalk = enemyWalkPoint.Length > 0
            ? enemyWalkPoint[Random.Range(0, enemyWalkPoint.Length)].Transform : null;
        timeTemp_turn = Time.Seconds + turnCD + Random.Range(-turnCD * 0.5f, turnCD * 0.5f);
    }

    protected override void FixedUpdate()
    {
        var now = Time.Seconds;
        if (_targetLife.IsLive(target))
        {
            if (!(now > timeTempNav))
            {
                return;
            }
            if (Vector3.Distance(Transform.Position, target.Position) < 1f)
            {
                ani?.SetInteger("afraid", Random.Range(1, 4));
            }
            timeTempNav = now + 0.5f;
            return;
        }

        zombie = FindCloseEnemy();
        if (zombie is null)
        {
            return;
        }
        var d = Vector3.Distance(zombie.Transform.Position, Transform.Position);
        if (!(d < afraidDist))
        {
            if (now > timeTemp_turn)
            {
                ani?.SetInteger("afraid", 0);
                ani?.SetTrigger("run");
                if (enemyWalkPoint.Length > 0)
                {
                    targetWalk = enemyWalkPoint[Random.Range(0, enemyWalkPoint.Length)].Transform;
                }
                timeTemp_turn = now + turnCD + Random.Range(-turnCD * 0.5f, turnCD * 0.5f);
            }
            if (targetWalk is not null && targetWalk.IsAlive)
            {
                _cpz?.SetDestination(targetWalk.Position);
            }
            return;
        }

        Transform.LookAt(new Vector3(zombie.Transform.Position.X, Transform.Position.Y, zombie.Transform.Position.Z));
        if (Resources.Load(GameResources.PeoplePoint) is { } markerTemplate)
        {
            var marker = Instantiate(markerTemplate, Transform.Position, Transform.Rotation);
            marker.Transform.Translate(new Vector3(0f, 0f, -Random.Range(runDist - 3f, runDist + 3f)));
            target = marker.Transform;
            _targetLife.Remember(target);
            ani?.SetInteger("afraid", 0);
            ani?.SetTrigger("run");
            _cpz?.SetDestination(marker.Transform.Position);
        }
        zombie = null;
        timeTempNav = now + 0.5f;
    }

    /// <summary>
    /// What <see cref="FindClosestEnemy"/> gives, as far as the flight cares: the nearest zombie when it is within
    /// <see cref="afraidDist"/> on the ground (and so possibly close enough to flee from). When none is, the zombie
    /// last found while it still lives: it stands at least that far away too, so the civilian keeps wandering as it
    /// would with the nearest one, and the long search across the city is saved. Zombies are never put away while
    /// alive, so a living one is one the search would find.
    /// </summary>
    private SceneObject? FindCloseEnemy()
    {
        var near = World.Spatial.FindNearest(GameTags.Zombie, Transform.Position, afraidDist);
        if (near is not null)
        {
            closest = near;
            _closestLife.Remember(near);
            return near;
        }
        return _closestLife.IsLive(closest) ? closest : FindClosestEnemy();
    }

    /// <summary>The nearest zombie of any horde (first found wins a tie); when there is none, the last one
    /// found.</summary>
    public SceneObject? FindClosestEnemy()
    {
        var found = World.Spatial.FindNearest(GameTags.Zombie, Transform.Position);
        if (found is not null)
        {
            closest = found;
            _closestLife.Remember(found);
        }
        return _closestLife.IsLive(closest) ? closest : null;
    }
}
