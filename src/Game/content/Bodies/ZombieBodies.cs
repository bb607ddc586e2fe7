using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// The five zombie bodies a zombie template carries, one per kind. Each is a child object "body{kind}" with an
/// animator on the shared zombie controller, a <see cref="BodyPose"/> and 9-11 primitives, told apart from far
/// above by colour and silhouette: 0 a green shambler reaching forward, 1 a lanky yellow-green spitter with a
/// glowing tank on its back, 2 a hulking dark-red brute with huge shoulders, 3 a pale medic in a white coat
/// with a red cross, 4 a squat orange bomber with a hard hat and big fists.
/// </summary>
public static class ZombieBodies
{
    public const int KindCount = 5;

    public static readonly IReadOnlyList<string> KindNames = new[] { "shambler", "spitter", "brute", "medic",
        "bomber" };

    /// <summary>
    /// Builds every kind's body under <paramref name="parent"/> (a template's transform), in kind order. With
    /// <paramref name="rigged"/> only that kind's body gets its rig now and is the one left active; the others
    /// are bare (animator and pose) and build their rig the first time they are shown, so each copy of a
    /// zombie carries one rig instead of five. Without it every body is rigged and kind 0 is left active.
    /// </summary>
    public static IReadOnlyList<SceneObject> Build(World world, Transform parent, int? rigged = null)
    {
        var bodies = new SceneObject[KindCount];
        var shown = rigged ?? 0;
        for (var kind = 0; kind < KindCount; kind++)
        {
            bodies[kind] = rigged is null || kind == rigged
                ? BuildKind(world, parent, kind) : Bare(world, parent, kind).SceneObject;
            bodies[kind].SetActive(kind == shown);
        }
        return bodies;
    }

    /// <summary>Activates exactly the body at <paramref name="index"/>.</summary>
    public static void ShowOnly(IReadOnlyList<SceneObject> bodies, int index)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].SetActive(i == index);
        }
    }

    /// <summary>A kind's body with its rig.</summary>
    public static SceneObject BuildKind(World world, Transform parent, int kind)
    {
        var pose = Bare(world, parent, kind);
        BuildRig(world, pose, kind);
        return pose.SceneObject;
    }

    /// <summary>The body object with its animator and pose style, waiting for its rig.</summary>
    private static BodyPose Bare(World world, Transform parent, int kind)
    {
        var pose = BodyBuilder.Body(
            world, parent, $"body{kind}", Look(kind), world.GetSystem<UnitAnimations>().Zombie, civilian: false);
        pose.RigKind = kind;
        var (stride, armReach, armSwing, hunch, bounce, waddle) = Styles[Math.Min(kind, KindCount - 1)];
        Style(pose, stride, armReach, armSwing, hunch, bounce, waddle);
        return pose;
    }

    /// <summary>Builds a bare body's rig and its kind's extras (on a template or on a live zombie).</summary>
    internal static void BuildRig(World world, BodyPose pose, int kind)
    {
        var look = Look(kind);
        BodyBuilder.Rig(world, pose, look);
        Extras[Math.Min(kind, KindCount - 1)](world, pose, look);
    }

    /// <summary>How each kind walks: stride, arm reach, arm swing, hunch, bounce and waddle.</summary>
    private static readonly (
        float Stride, float ArmReach, float ArmSwing, float Hunch, float Bounce, float Waddle)[] Styles =
    {
        (28f, 88f, 10f, 12f, 0.04f, 5f),
        (40f, 35f, 22f, 18f, 0.07f, 0f),
        (22f, 25f, 28f, 24f, 0.05f, 7f),
        (26f, 60f, 12f, 6f, 0.04f, 0f),
        (30f, 50f, 20f, 10f, 0.08f, 10f),
    };

    /// <summary>What each kind wears on top of the shared rig.</summary>
    private static readonly Action<World, BodyPose, BodyLook>[] Extras = { Shambler, Spitter, Brute, Medic, Bomber };

    private static BodyLook Look(int kind) => kind switch
    {
        0 => new BodyLook
        {
            Skin = new Color(0.45f, 0.74f, 0.33f),
            Top = new Color(0.30f, 0.44f, 0.68f),
            Bottom = new Color(0.42f, 0.31f, 0.20f),
            Arms = new Color(0.45f, 0.74f, 0.33f),
        },
        1 => new BodyLook
        {
            LegLength = 1.0f,
            LegWidth = 0.16f,
            HipWidth = 0.38f,
            TorsoHeight = 0.7f,
            TorsoWidth = 0.42f,
            TorsoDepth = 0.26f,
            ArmLength = 0.82f,
            ArmWidth = 0.13f,
            HeadSize = 0.36f,
            HeadStretch = 1.25f,
            Skin = new Color(0.74f, 0.82f, 0.26f),
            Top = new Color(0.48f, 0.24f, 0.58f),
            Bottom = new Color(0.22f, 0.22f, 0.27f),
            Arms = new Color(0.74f, 0.82f, 0.26f),
        },
        2 => new BodyLook
        {
            Scale = 1.35f,
            LegLength = 0.75f,
            LegWidth = 0.26f,
            HipWidth = 0.56f,
            TorsoHeight = 0.68f,
            TorsoWidth = 0.8f,
            TorsoDepth = 0.44f,
            ArmLength = 0.84f,
            ArmWidth = 0.24f,
            HeadSize = 0.32f,
            HeadSink = 0.08f,
            Skin = new Color(0.46f, 0.56f, 0.40f),
            Top = new Color(0.60f, 0.14f, 0.11f),
            Bottom = new Color(0.19f, 0.21f, 0.30f),
            Arms = new Color(0.46f, 0.56f, 0.40f),
        },
        3 => new BodyLook
        {
            TorsoWidth = 0.48f,
            Skin = new Color(0.84f, 0.91f, 0.87f),
            Top = new Color(0.95f, 0.95f, 0.97f),
            Bottom = new Color(0.50f, 0.73f, 0.82f),
            Arms = new Color(0.95f, 0.95f, 0.97f),
        },
        _ => new BodyLook
        {
            Scale = 1.1f,
            LegLength = 0.55f,
            LegWidth = 0.24f,
            HipWidth = 0.56f,
            HipHeight = 0.25f,
            TorsoHeight = 0.6f,
            TorsoWidth = 0.68f,
            TorsoDepth = 0.46f,
            ArmLength = 0.58f,
            ArmWidth = 0.2f,
            HeadSize = 0.38f,
            HeadSink = 0.06f,
            Skin = new Color(0.55f, 0.68f, 0.30f),
            Top = new Color(0.96f, 0.52f, 0.12f),
            Bottom = new Color(0.80f, 0.42f, 0.10f),
            Arms = new Color(0.55f, 0.68f, 0.30f),
        },
    };

    private static void Style(
        BodyPose pose, float stride, float armReach, float armSwing, float hunch, float bounce, float waddle)
    {
        pose.Stride = stride;
        pose.ArmReach = armReach;
        pose.ArmSwing = armSwing;
        pose.Hunch = hunch;
        pose.Bounce = bounce;
        pose.Waddle = waddle;
    }

    private static void Shambler(World world, BodyPose pose, BodyLook look)
    {
        var s = look.HeadSize;
        BodyBuilder.Part(world, pose.Head!, "hair", MeshShape.Box, new Vector3(0.02f, s * 0.92f, -0.03f),
            new Vector3(s * 0.7f, s * 0.2f, s * 0.75f), new Color(0.16f, 0.20f, 0.10f),
            eulerDegrees: new Vector3(0f, 0f, 8f));
        BodyBuilder.Part(world, pose.Torso!, "wound", MeshShape.Box,
            new Vector3(-0.08f, look.TorsoHeight * 0.55f, -look.TorsoDepth * 0.5f - 0.01f),
            new Vector3(0.2f, 0.18f, 0.03f), new Color(0.62f, 0.12f, 0.10f), eulerDegrees: new Vector3(0f, 0f, 20f));
    }

    private static void Spitter(World world, BodyPose pose, BodyLook look)
    {
        var back = -(look.TorsoDepth * 0.5f + 0.15f);
        var toxic = new Color(0.35f, 0.98f, 0.30f);
        BodyBuilder.Part(world, pose.Torso!, "tank", MeshShape.Cylinder, new Vector3(0f, look.TorsoHeight * 0.5f, back),
            new Vector3(0.3f, 0.62f, 0.3f), toxic);
        BodyBuilder.Part(world, pose.Torso!, "tankCap", MeshShape.Sphere,
            new Vector3(0f, look.TorsoHeight * 0.5f + 0.33f, back),
            new Vector3(0.2f, 0.14f, 0.2f), new Color(0.55f, 0.58f, 0.60f));
        BodyBuilder.Part(world, pose.Torso!, "hose", MeshShape.Box, new Vector3(0.15f, look.TorsoHeight * 0.9f, -0.08f),
            new Vector3(0.05f, 0.05f, 0.45f), new Color(0.12f, 0.12f, 0.12f), eulerDegrees: new Vector3(-25f, 0f, 0f));
    }

    private static void Brute(World world, BodyPose pose, BodyLook look)
    {
        var muscle = look.Skin.Scaled(0.88f);
        var x = look.TorsoWidth * 0.5f - 0.04f;
        var y = look.TorsoHeight - 0.05f;
        BodyBuilder.Part(
            world, pose.Torso!, "shoulderL", MeshShape.Sphere, new Vector3(-x, y, 0f), new Vector3(0.4f, 0.32f, 0.42f),
            muscle);
        BodyBuilder.Part(
            world, pose.Torso!, "shoulderR", MeshShape.Sphere, new Vector3(x, y, 0f), new Vector3(0.4f, 0.32f, 0.42f),
            muscle);
        BodyBuilder.Part(world, pose.Pelvis!, "belt", MeshShape.Box, new Vector3(0f, look.HipHeight * 0.45f, 0f),
            new Vector3(look.HipWidth + 0.04f, 0.08f, look.TorsoDepth + 0.02f), new Color(0.36f, 0.22f, 0.10f));
    }

    private static void Medic(World world, BodyPose pose, BodyLook look)
    {
        BodyBuilder.Part(world, pose.Torso!, "coat", MeshShape.Box, Vector3.Zero,
            new Vector3(look.TorsoWidth + 0.04f, 0.42f, look.TorsoDepth + 0.04f), look.Top,
            new Vector3(0f, -0.19f, 0f));
        var red = new Color(0.88f, 0.10f, 0.12f);
        var back = new Vector3(0f, look.TorsoHeight * 0.6f, -look.TorsoDepth * 0.5f - 0.012f);
        BodyBuilder.Part(world, pose.Torso!, "crossUp", MeshShape.Box, back, new Vector3(0.08f, 0.28f, 0.02f), red);
        BodyBuilder.Part(world, pose.Torso!, "crossAcross", MeshShape.Box, back, new Vector3(0.26f, 0.08f, 0.02f), red);
        var s = look.HeadSize;
        BodyBuilder.Part(world, pose.Head!, "cap", MeshShape.Cylinder, new Vector3(0f, s * 0.9f, -0.01f),
            new Vector3(s * 0.86f, 0.12f, s * 0.86f), new Color(0.52f, 0.74f, 0.86f));
    }

    private static void Bomber(World world, BodyPose pose, BodyLook look)
    {
        var fist = look.Skin.Scaled(0.8f);
        var hand = BodyBuilder.Hand(look);
        BodyBuilder.Part(world, pose.ArmL!, "fistL", MeshShape.Sphere, hand, new Vector3(0.38f), fist);
        BodyBuilder.Part(world, pose.ArmR!, "fistR", MeshShape.Sphere, hand, new Vector3(0.38f), fist);
        var s = look.HeadSize;
        BodyBuilder.Part(world, pose.Head!, "helmet", MeshShape.Sphere, new Vector3(0f, s * 0.66f, 0f),
            new Vector3(s * 1.12f, s * 0.72f, s * 1.16f), new Color(0.98f, 0.86f, 0.15f));
        BodyBuilder.Part(world, pose.Torso!, "bombs", MeshShape.Box, new Vector3(0f, look.TorsoHeight * 0.35f, 0f),
            new Vector3(look.TorsoWidth + 0.05f, 0.15f, look.TorsoDepth + 0.05f), new Color(0.82f, 0.12f, 0.10f));
    }
}
