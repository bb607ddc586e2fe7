using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// Builds the rig every unit body shares, as templates: a body object (animator and pose) with a pelvis at
/// hip height, legs hanging from it, a torso on it carrying the head and the arms. Each rig part is its own
/// pivot, its box drawn off the pivot, so the pose turns limbs at the joints. Extras hang off the rig parts.
/// </summary>
internal static class BodyBuilder
{
    /// <summary>The name of a rig's root part.</summary>
    public const string PelvisName = "pelvis";

    public static BodyPose Build(
        World world, Transform parent, string name, BodyLook look, AnimatorController controller, bool civilian)
    {
        var pose = Body(world, parent, name, look, controller, civilian);
        Rig(world, pose, look);
        return pose;
    }

    /// <summary>The body object alone: its scale, animator and pose, no rig yet.</summary>
    public static BodyPose Body(
        World world, Transform parent, string name, BodyLook look, AnimatorController controller, bool civilian)
    {
        var body = world.CreateTemplate(name, parent);
        body.Transform.LocalScale = new Vector3(look.Scale);
        body.AddComponent<Animator>().Controller = controller;
        var pose = body.AddComponent<BodyPose>();
        pose.Civilian = civilian;
        return pose;
    }

    /// <summary>The rig under a body made by <see cref="Body"/>, on a template or on a live unit.</summary>
    public static void Rig(World world, BodyPose pose, BodyLook look)
    {
        var body = pose.SceneObject;
        var pelvis = Part(world, body.Transform, PelvisName, MeshShape.Box, new Vector3(0f, look.LegLength, 0f),
            new Vector3(look.HipWidth, look.HipHeight, look.TorsoDepth * 0.95f), look.Bottom,
            new Vector3(0f, look.HipHeight * 0.2f, 0f));
        var torso = Part(world, pelvis.Transform, "torso", MeshShape.Box, new Vector3(0f, look.HipHeight * 0.5f, 0f),
            new Vector3(look.TorsoWidth, look.TorsoHeight, look.TorsoDepth), look.Top,
            new Vector3(0f, look.TorsoHeight * 0.5f, 0f));
        var headHeight = look.HeadSize * look.HeadStretch;
        var head = Part(world, torso.Transform, "head", MeshShape.Sphere,
            new Vector3(0f, look.TorsoHeight - look.HeadSink, 0f),
            new Vector3(look.HeadSize, headHeight, look.HeadSize), look.Skin, new Vector3(0f, headHeight * 0.5f, 0f));

        var shoulderX = look.TorsoWidth * 0.5f + look.ArmWidth * 0.5f;
        var shoulderY = look.TorsoHeight - look.ArmWidth * 0.6f;
        var armSize = new Vector3(look.ArmWidth, look.ArmLength, look.ArmWidth);
        var armOffset = new Vector3(0f, -look.ArmLength * 0.5f + look.ArmWidth * 0.4f, 0f);
        var armL = Part(
            world, torso.Transform, "armL", MeshShape.Box, new Vector3(-shoulderX, shoulderY, 0f), armSize, look.Arms,
            armOffset);
        var armR = Part(
            world, torso.Transform, "armR", MeshShape.Box, new Vector3(shoulderX, shoulderY, 0f), armSize, look.Arms,
            armOffset);

        var hipX = look.HipWidth * 0.5f - look.LegWidth * 0.5f;
        var legSize = new Vector3(look.LegWidth, look.LegLength, look.LegWidth * 1.1f);
        var legOffset = new Vector3(0f, -look.LegLength * 0.5f, 0f);
        var legL = Part(
            world, pelvis.Transform, "legL", MeshShape.Box, new Vector3(-hipX, 0f, 0f), legSize, look.Bottom,
            legOffset);
        var legR = Part(
            world, pelvis.Transform, "legR", MeshShape.Box, new Vector3(hipX, 0f, 0f), legSize, look.Bottom, legOffset);

        pose.Pelvis = pelvis.Transform;
        pose.Torso = torso.Transform;
        pose.Head = head.Transform;
        pose.ArmL = armL.Transform;
        pose.ArmR = armR.Transform;
        pose.LegL = legL.Transform;
        pose.LegR = legR.Transform;
        pose.LieHeight = look.TorsoDepth * 0.5f + 0.03f;
        pose.CaptureRest();
    }

    /// <summary>
    /// A primitive on its own object: <paramref name="position"/> is its pivot under the parent,
    /// <paramref name="offset"/> moves the shape off the pivot.
    /// </summary>
    public static SceneObject Part(World world, Transform parent, string name, MeshShape shape, Vector3 position,
        Vector3 size, Color color,
        Vector3 offset = default, Vector3 eulerDegrees = default)
    {
        var obj = parent.SceneObject.IsTemplate ? world.CreateTemplate(name, parent) : world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (eulerDegrees != Vector3.Zero)
        {
            obj.Transform.LocalRotation = MathX.Euler(eulerDegrees.X, eulerDegrees.Y, eulerDegrees.Z);
        }
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Offset = offset;
        mesh.Color = color;
        return obj;
    }

    /// <summary>Where an arm's hand is, in the arm's own space.</summary>
    public static Vector3 Hand(BodyLook look) => new(0f, -look.ArmLength + look.ArmWidth * 0.4f, 0f);
}
