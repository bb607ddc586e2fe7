using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Tests.Bodies;

/// <summary>Headless worlds with unit templates carrying every body, and copies showing one of them.</summary>
internal static class BodyKit
{
    public const float Frame = 1f / 60f;

    /// <summary>A live unit whose only active body is the zombie kind (or civilian look) asked for.</summary>
    public static Unit Spawn(World world, bool civilian, int index, Vector3 position = default)
    {
        var template = world.CreateTemplate(civilian ? "civilian" : "zombie");
        if (civilian)
        {
            CivilianBodies.Build(world, template.Transform);
        }
        else
        {
            ZombieBodies.Build(world, template.Transform);
        }
        var root = world.Instantiate(template, position, Quaternion.Identity);
        var bodies = root.Transform.Children.Select(c => c.SceneObject).ToList();
        ZombieBodies.ShowOnly(bodies, index);
        var body = bodies[index];
        return new Unit(root, body, body.GetComponent<Animator>()!, body.GetComponent<BodyPose>()!);
    }

    /// <summary>The angle in degrees between a part's standing rotation and its rotation now.</summary>
    public static float TurnDegrees(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathX.Rad2Deg;
    }

    internal sealed record Unit(SceneObject Root, SceneObject Body, Animator Animator, BodyPose Pose);
}
