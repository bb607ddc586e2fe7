/*
 * Builds the zombie template of each kind in BattleTuning.Kinds and keeps the array in the world's
 * resources. For returns the stored array, or goes through Register, which ties Build to the key
 * and loads it. Build calls BuildOne per kind and files the result under the kind's index, which
 * the same index then links to body, attack effect and zombieNum. The attack effects are loaded by
 * path, so BattleTemplates.Register must have run on that world first.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.Navigation;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// The zombie templates, one per kind in kind order (the array the battle hands to every horde). Each holds
/// one body per kind, so a claimed zombie can show its new horde's colour.
/// </summary>
public static class ZombieTemplates
{
    public static readonly Texture BloodRed = Texture.Solid("blood_red", Color.FromBytes(0xE0, 0x3A, 0x30));
    public static readonly Texture BloodGreen = Texture.Solid("blood_green", Color.FromBytes(0x5C, 0xD0, 0x4E));
    public static readonly Texture BloodBlack = Texture.Solid("blood_black", new Color(0.05f, 0.05f, 0.06f, 0.85f));

    /// <summary>The templates of one world, built once and shared by every scene that shows zombies.</summary>
    public static SceneObject[] For(World world) =>
        world.Resources.Exists(GameResources.ZombieTemplates)
            ? world.Resources.Load<SceneObject[]>(GameResources.ZombieTemplates)! : Register(world);

    private static SceneObject[] Register(World world)
    {
        world.Resources.Register(GameResources.ZombieTemplates, Build);
        return world.Resources.Load<SceneObject[]>(GameResources.ZombieTemplates)!;
    }

    /// <summary>
    /// Slots are filled by kind.Index, not by loop order, so the indices must run from 0 to Length
    /// - 1 without repeats: a duplicate would overwrite one slot and leave another null, and a
    /// larger one would throw.
    /// </summary>
    private static SceneObject[] Build(World w)
    {
        BattleCues.AttachToZombies(w.GetSystem<UnitAnimations>());
        var templates = new SceneObject[BattleTuning.Kinds.Length];
        foreach (var kind in BattleTuning.Kinds)
        {
            templates[kind.Index] = BuildOne(w, kind);
        }
        return templates;
    }

    private static SceneObject BuildOne(World w, ZombieKind kind)
    {
        var root = w.CreateTemplate($"zombie {kind.Name}");
        root.Tag = GameTags.Zombie;

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = kind.Speed;
        agent.Acceleration = BattleTuning.ZombieAcceleration;
        agent.Radius = BattleTuning.ZombieRadius;
        agent.StoppingDistance = 0.3f;
        var cpz = root.AddComponent<ControllerPetZoo>();
        cpz.agent = agent;

        // Wider than the agent on purpose of contact: two agents touch at 0.45 + 0.45 = 0.9 apart,
        // while their triggers already overlap at 1.3, so crowding units still register each
        // other.
        var col = root.AddComponent<SphereCollider>();
        col.Radius = BattleTuning.ZombieTrigger;
        col.Center = new Vector3(0, 0.9f, 0);
        col.IsTrigger = true;

        var bodies = ZombieBodies.Build(w, root.Transform, rigged: kind.Index);
        var z = root.AddComponent<zombie>();
        z.zombieNum = kind.Index;
        z.HP = kind.HP;
        z.atkCount = kind.AtkCount;
        z.level = BattleTuning.TemplateLevel;
        z.cpz = cpz;
        // Keeps the order of bodies, so an index picks the same body in both arrays.
        z.anims = bodies.Select(b => b.GetComponent<Animator>()!).ToArray();
        // Takes the first renderer under this kind's own body; includeInactive finds it even while
        // that body is switched off.
        z.body = bodies[kind.Index].GetComponentInChildren<MeshRenderer>(includeInactive: true);

        // Values a kind doesn't set arrive as 0: the Brute, for example, has a KuangbaoCD of 5 but
        // an AtkDistLong of 0.
        var a = root.AddComponent<atk>();
        a.atkDistLong = kind.AtkDistLong;
        a.atkCdlong = kind.AtkCdLong;
        a.kuangbaoCD = kind.KuangbaoCD;
        a.atkDistCircle = kind.AtkDistCircle;
        // Must follow the order of Kinds. Kind 0 fights by plain contact and gets null, so code
        // using atkObj has to allow for that.
        a.atkObj = kind.Index switch
        {
            1 => w.Resources.Load(GameResources.Bullet),
            2 => w.Resources.Load(GameResources.Rage),
            3 => w.Resources.Load(GameResources.Heal),
            4 => w.Resources.Load(GameResources.Slam),
            _ => null,
        };

        var bar = root.AddComponent<HPshow>();
        bar.blood_red = BloodRed;
        bar.blood_green = BloodGreen;
        bar.blood_black = BloodBlack;
        return root;
    }
}
