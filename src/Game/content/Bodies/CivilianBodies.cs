/*
 * Builds six civilian bodies that differ in colours, proportions, held or worn props and gait.
 * Build calls BuildLook once per look index; BuildLook takes colours and proportions from Look,
 * has BodyBuilder make the rig and its BodyPose, tunes that pose's style and hangs the props on
 * the rig's parts. A look is therefore spread over the names list, the Look switch and the
 * BuildLook switch, tied together only by its index. The bodies are built once and later swapped
 * by activation through ShowOnly.
 */
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// Civilian looks, each a body "body{look}" with an animator on the shared civilian controller and a
/// <see cref="BodyPose"/>: an office worker with a briefcase, a woman in a red dress with a handbag, a tourist
/// in a straw hat, a jogger in a red cap, a student with a backpack and an old man with a cane.
/// </summary>
public static class CivilianBodies
{
    /// <summary>
    /// Bounds the loop in Build. Both switches send an unlisted index to the elder, so raising this
    /// to 7 without new cases would build "body6" as a second elder.
    /// </summary>
    public const int LookCount = 6;

    /// <summary>
    /// Ordered by look index, matching the cases of both switches.
    /// </summary>
    public static readonly IReadOnlyList<string> LookNames = new[] { "office", "dress", "tourist", "jogger", "student",
        "elder" };

    /// <summary>
    /// The base each look copies with its own changes. No look alters a length that counts toward
    /// StandingHeight, so all stand 0.85 + 0.11 + 0.62 - 0.03 + 0.38 = 1.93 before scale, about
    /// 1.83 after.
    /// </summary>
    private static readonly BodyLook Common = new() { Scale = 0.95f, HeadSize = 0.38f };

    /// <summary>Builds every look under <paramref name="parent"/> (a template's transform) in order; only look 0 is
    /// left active.</summary>
    public static IReadOnlyList<SceneObject> Build(World world, Transform parent)
    {
        var bodies = new SceneObject[LookCount];
        for (var i = 0; i < LookCount; i++)
        {
            // The slot equals the look index, so an index given to ShowOnly picks the look of the
            // same number.
            bodies[i] = BuildLook(world, parent, i);
            bodies[i].SetActive(i == 0);
        }
        return bodies;
    }

    /// <summary>Activates exactly the body at <paramref name="index"/>.</summary>
    public static void ShowOnly(IReadOnlyList<SceneObject> bodies, int index) => ZombieBodies.ShowOnly(bodies, index);

    /// <summary>
    /// Builds one look under the parent and returns the object that carries its BodyPose. Props are
    /// children of rig parts but not among the seven that BodyPose turns, so they simply follow
    /// their limb.
    /// </summary>
    public static SceneObject BuildLook(World world, Transform parent, int index)
    {
        var controller = world.GetSystem<UnitAnimations>().Civilian;
        var look = Look(index);
        var pose = BodyBuilder.Build(world, parent, $"body{index}", look, controller, civilian: true);
        // BodyPose reads these values each time it poses, so setting them after the build is
        // enough. Fleeing enlarges them: a stride of 25 swings the legs 1.7 × 25 = 42.5 degrees
        // each way.
        pose.Stride = 25f;
        pose.ArmSwing = 22f;
        pose.ArmReach = 0f;
        pose.Hunch = 3f;
        pose.Bounce = 0.03f;
        var s = look.HeadSize;
        // Depends on the look's proportions and serves as an offset within an arm, so held items
        // stay at the hand if those change.
        var hand = BodyBuilder.Hand(look);
        switch (index)
        {
            case 0:
                Hair(world, pose, s, new Color(0.36f, 0.22f, 0.12f));
                BodyBuilder.Part(world, pose.ArmR!, "briefcase", MeshShape.Box, hand + new Vector3(0f, -0.12f, 0f),
                    new Vector3(0.08f, 0.26f, 0.36f), new Color(0.40f, 0.25f, 0.12f));
                break;
            case 1:
                // Hung on the pelvis, so it ignores the swing of the legs, and coloured like the
                // top so both read as one dress.
                BodyBuilder.Part(world, pose.Pelvis!, "skirt", MeshShape.Cone, new Vector3(0f, -0.12f, 0f),
                    new Vector3(0.62f, 0.56f, 0.5f), look.Top);
                BodyBuilder.Part(world, pose.Head!, "hair", MeshShape.Sphere, new Vector3(0f, s * 0.56f, -0.05f),
                    new Vector3(s * 1.06f, s, s), new Color(0.08f, 0.06f, 0.05f));
                BodyBuilder.Part(world, pose.ArmL!, "handbag", MeshShape.Box, hand + new Vector3(0f, 0.02f, 0f),
                    new Vector3(0.1f, 0.2f, 0.26f), new Color(0.96f, 0.80f, 0.20f));
                break;
            case 2:
                var straw = new Color(0.93f, 0.83f, 0.52f);
                BodyBuilder.Part(world, pose.Head!, "brim", MeshShape.Cylinder, new Vector3(0f, s * 0.78f, 0f),
                    new Vector3(s * 1.7f, 0.04f, s * 1.7f), straw);
                BodyBuilder.Part(world, pose.Head!, "crown", MeshShape.Cylinder, new Vector3(0f, s * 0.92f, 0f),
                    new Vector3(s * 0.85f, 0.18f, s * 0.85f), straw);
                break;
            case 3:
                var red = new Color(0.90f, 0.14f, 0.14f);
                BodyBuilder.Part(world, pose.Head!, "cap", MeshShape.Box, new Vector3(0f, s * 0.88f, 0f),
                    new Vector3(s * 0.9f, s * 0.26f, s * 0.9f), red);
                BodyBuilder.Part(world, pose.Head!, "bill", MeshShape.Box, new Vector3(0f, s * 0.8f, s * 0.55f),
                    new Vector3(s * 0.7f, 0.04f, s * 0.45f), red);
                break;
            case 4:
                Hair(world, pose, s, new Color(0.10f, 0.08f, 0.07f));
                // The 0.1 is half the pack's own depth, which sets it against the back: -(0.15 +
                // 0.1) = -0.25 for the default torso.
                BodyBuilder.Part(world, pose.Torso!, "backpack", MeshShape.Box,
                    new Vector3(0f, look.TorsoHeight * 0.52f, -(look.TorsoDepth * 0.5f + 0.1f)),
                    new Vector3(0.4f, 0.44f, 0.2f), new Color(0.96f, 0.78f, 0.14f));
                break;
            default:
                // Must follow the shared values above, which it replaces: a deeper stoop and a
                // shorter step.
                pose.Hunch = 16f;
                pose.Stride = 18f;
                Hair(world, pose, s, new Color(0.93f, 0.93f, 0.93f));
                BodyBuilder.Part(world, pose.ArmR!, "cane", MeshShape.Cylinder, hand + new Vector3(0f, -0.3f, 0.06f),
                    new Vector3(0.05f, 0.72f, 0.05f), new Color(0.42f, 0.27f, 0.14f));
                break;
        }
        return pose.SceneObject;
    }

    /// <summary>
    /// Arms repeats Top for long sleeves or Skin for bare arms; the dress look also uses Skin for
    /// Bottom, leaving the legs bare.
    /// </summary>
    private static BodyLook Look(int index) => index switch
    {
        0 => Common with
        {
            Skin = new Color(0.96f, 0.80f, 0.69f),
            Top = new Color(0.17f, 0.21f, 0.34f),
            Arms = new Color(0.17f, 0.21f, 0.34f),
            Bottom = new Color(0.19f, 0.21f, 0.29f),
        },
        1 => Common with
        {
            Skin = new Color(0.50f, 0.34f, 0.24f),
            Top = new Color(0.86f, 0.15f, 0.22f),
            Arms = new Color(0.50f, 0.34f, 0.24f),
            Bottom = new Color(0.50f, 0.34f, 0.24f),
            TorsoWidth = 0.44f,
            LegWidth = 0.16f,
        },
        2 => Common with
        {
            Skin = new Color(1.0f, 0.80f, 0.70f),
            Top = new Color(0.99f, 0.56f, 0.20f),
            Arms = new Color(1.0f, 0.80f, 0.70f),
            Bottom = new Color(0.77f, 0.69f, 0.48f),
            TorsoWidth = 0.58f,
            TorsoDepth = 0.36f,
        },
        3 => Common with
        {
            Skin = new Color(0.72f, 0.50f, 0.36f),
            Top = new Color(0.15f, 0.45f, 0.92f),
            Arms = new Color(0.15f, 0.45f, 0.92f),
            Bottom = new Color(0.12f, 0.30f, 0.72f),
        },
        4 => Common with
        {
            Skin = new Color(0.88f, 0.72f, 0.56f),
            Top = new Color(0.30f, 0.63f, 0.36f),
            Arms = new Color(0.30f, 0.63f, 0.36f),
            Bottom = new Color(0.24f, 0.34f, 0.62f),
        },
        _ => Common with
        {
            Skin = new Color(0.94f, 0.79f, 0.71f),
            Top = new Color(0.53f, 0.35f, 0.62f),
            Arms = new Color(0.53f, 0.35f, 0.62f),
            Bottom = new Color(0.73f, 0.67f, 0.55f),
        },
    };

    /// <summary>
    /// A flat cap of hair sized from the head, so it keeps its fit if HeadSize changes.
    /// </summary>
    private static void Hair(World world, BodyPose pose, float headSize, Color color) =>
        BodyBuilder.Part(world, pose.Head!, "hair", MeshShape.Box, new Vector3(0f, headSize * 0.9f, -0.02f),
            new Vector3(headSize * 0.8f, headSize * 0.24f, headSize * 0.85f), color);
}
