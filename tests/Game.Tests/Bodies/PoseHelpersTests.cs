using HordeDay.Game.Content;
using HordeDay.Game.Tests.Battle;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Tests.Bodies;

/// <summary>
/// The bodies' poses are worked out on helper threads, each body touching only its own parts: the shipped battle
/// must pose every part to the bit as it does on the frame's thread alone.
/// </summary>
public class PoseHelpersTests
{
    [Fact]
    public void The_shipped_battle_poses_every_part_on_the_helpers_as_on_the_frames_thread()
    {
        List<(string, Vector3, Quaternion)> Play(GatherWorkers? workers, out int bodies)
        {
            var f = new BattleFixture(seed: 11, s => s.SetInt("level", 4));
            f.World.SplitLates.Workers = workers;
            SearchAgreementTests.Crowd(f, zombies: 200, civilians: 120);
            f.World.RunFor(5f);
            var poses = new List<BodyPose>();
            f.World.FindObjectsOfType(poses);
            bodies = poses.Count;
            var parts = new List<(string, Vector3, Quaternion)>();
            foreach (var pose in poses)
            {
                foreach (var part in new[] { pose.Pelvis, pose.Torso, pose.Head, pose.ArmL, pose.ArmR, pose.LegL,
                    pose.LegR })
                {
                    // A tracked part would be filed by the tag index from a helper thread.
                    Assert.True(part!.SceneObject._spatialHandle < 0, $"{part.SceneObject.Name} is tracked by tag");
                    parts.Add((part.SceneObject.Name, part.LocalPosition, part.LocalRotation));
                }
            }
            return parts;
        }

        using var helpers = new GatherWorkers(4);
        var alone = Play(null, out _);
        var shared = Play(helpers, out var bodies);
        Assert.InRange(bodies, 150, 5000);
        Assert.Equal(alone.Count, shared.Count);
        for (var i = 0; i < alone.Count; i++)
        {
            Assert.Equal(alone[i], shared[i]);
        }
        // Bodies that only stood would pose the same however the work was split.
        Assert.True(alone.Select(p => p.Item3).Distinct().Count() > 100);
    }
}
