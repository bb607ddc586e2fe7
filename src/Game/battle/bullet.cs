using HordeDay.Platform.Core;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Battle;

/// <summary>
/// The shot of kind 1: flies straight at where its target stood, passes through civilians, friends and the
/// downed, and hits the first enemy zombie in its path.
/// </summary>
public sealed class bullet : Behaviour
{
    public Transform? target;
    public Transform? targetAtk;
    public float speed;
    public float atkCount;

    protected override void Start()
    {
        if (targetAtk is not null && targetAtk.IsAlive)
        {
            var aim = targetAtk.Position;
            aim.Y = Transform.Position.Y;
            Transform.LookAt(aim);
        }
    }

    protected override void Update() => Transform.Translate(new Vector3(0f, 0f, speed * Time.DeltaTime));

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(GameTags.Zombie))
        {
            return;
        }
        var z = other.SceneObject.GetComponent<zombie>();
        if (z is null || z.target == target || z.recoverDO)
        {
            return;
        }
        z.zombieHit(atkCount, target);
        if (Resources.Load(GameResources.CorpseHit) is { } fx)
        {
            Instantiate(fx, z.Transform.Position, Quaternion.Identity);
        }
        Destroy(SceneObject);
    }
}
