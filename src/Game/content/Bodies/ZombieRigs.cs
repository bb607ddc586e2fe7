using HordeDay.Game.Battle;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Content;

/// <summary>
/// Every zombie kind's rig as a template of its own, its pelvis the root. A zombie carries a rig only for the
/// kind it was made as; a claimed zombie that shows another kind's body hangs a copy of that kind's rig under
/// it. Copies rather than parts built one by one, so that the battle can pool them: a removed zombie's rig goes
/// back to its own pool with it, instead of being built anew, object by object, at every claim.
/// </summary>
public static class ZombieRigs
{
    /// <summary>The rig templates of one world, in kind order.</summary>
    public static SceneObject[] For(World world) =>
        world.Resources.Exists(GameResources.ZombieRigs)
            ? world.Resources.Load<SceneObject[]>(GameResources.ZombieRigs)! : Register(world);

    /// <summary>Hangs a copy of <paramref name="kind"/>'s rig under a bare body and points the body at its
    /// parts: the same objects, in the same places, as building the rig there part by part.</summary>
    internal static void Attach(World world, BodyPose pose, int kind)
    {
        var template = For(world)[Math.Min(kind, ZombieBodies.KindCount - 1)];
        var body = pose.Transform;
        var rig = world.Instantiate(template, body.Position, body.Rotation, body);
        rig.Name = BodyBuilder.PelvisName;
        rig.Transform.LocalPosition = template.Transform.LocalPosition;
        rig.Transform.LocalRotation = template.Transform.LocalRotation;
        var parts = rig.GetComponent<BodyRig>()!;
        pose.Pelvis = rig.Transform;
        pose.Torso = parts.Torso;
        pose.Head = parts.Head;
        pose.ArmL = parts.ArmL;
        pose.ArmR = parts.ArmR;
        pose.LegL = parts.LegL;
        pose.LegR = parts.LegR;
        pose.LieHeight = parts.LieHeight;
        pose.CaptureRest();
    }

    private static SceneObject[] Register(World world)
    {
        world.Resources.Register(GameResources.ZombieRigs, Build);
        return world.Resources.Load<SceneObject[]>(GameResources.ZombieRigs)!;
    }

    private static SceneObject[] Build(World w)
    {
        var rigs = new SceneObject[ZombieBodies.KindCount];
        for (var kind = 0; kind < rigs.Length; kind++)
        {
            // Built on a bare body of its own, exactly as on a zombie; only the pelvis and below are copied.
            var holder = w.CreateTemplate($"rig{kind} holder");
            var pose = ZombieBodies.BuildKind(w, holder.Transform, kind).GetComponent<BodyPose>()!;
            var pelvis = pose.Pelvis!.SceneObject;
            // Named for its pool; each copy is named as the part it is.
            pelvis.Name = $"{ZombieBodies.KindNames[kind]} rig";
            var parts = pelvis.AddComponent<BodyRig>();
            parts.Torso = pose.Torso;
            parts.Head = pose.Head;
            parts.ArmL = pose.ArmL;
            parts.ArmR = pose.ArmR;
            parts.LegL = pose.LegL;
            parts.LegR = pose.LegR;
            parts.LieHeight = pose.LieHeight;
            rigs[kind] = pelvis;
        }
        return rigs;
    }
}
