/*
 * Checks late updates split in two: PrepareLate runs in order and decides whether LateSideBySide
 * follows, which may run on helper threads. Poser implements both halves and writes a pose to a
 * child part. One test reads the journal for the order of the first halves; the other runs equal
 * worlds with and without helpers and compares poses and logged failures.
 */
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Core;

public class SplitLateUpdateTests
{
    /// <summary>Counts its frames into a child's pose in the second half; the first half notes the order.</summary>
    private sealed class Poser : Behaviour, ISplitLateUpdate
    {
        public List<string>? Journal;
        public bool Skip;
        public bool Throw;
        public Transform? Part;
        public int Frames;

        protected internal override void LateUpdate() => Journal?.Add("late " + SceneObject.Name);

        /// <summary>
        /// Returning false keeps LateSideBySide from running for this frame.
        /// </summary>
        public bool PrepareLate()
        {
            Journal?.Add("prepare " + SceneObject.Name);
            return !Skip;
        }

        public void LateSideBySide()
        {
            // Throws before Frames is raised, so a failing poser stays at 0 frames with its part
            // untouched.
            if (Throw)
            {
                throw new InvalidOperationException("bent " + SceneObject.Name);
            }
            Frames++;
            // Work enough that pieces overlap on the helpers, all of it the poser's own.
            var angle = 0f;
            for (var k = 0; k < 200; k++)
            {
                angle = MathF.Sin(angle + Frames * 0.01f + k);
            }
            // The pose follows from Frames alone and goes to the poser's own part, so the result
            // can't depend on which thread ran it or when.
            Part!.LocalRotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(angle, Frames, 0f);
            Part.LocalPosition = new System.Numerics.Vector3(Frames, angle, 0f);
        }
    }

    private static List<Poser> Posers(World world, int count, List<string>? journal = null)
    {
        var posers = new List<Poser>();
        for (var i = 0; i < count; i++)
        {
            var obj = world.CreateObject($"p{i}");
            var p = obj.AddComponent<Poser>();
            p.Part = world.CreateObject("part", obj.Transform).Transform;
            p.Journal = journal;
            posers.Add(p);
        }
        return posers;
    }

    [Fact]
    public void First_halves_run_in_order_after_the_late_updates_and_only_what_they_let_through_runs_the_second()
    {
        var journal = new List<string>();
        var world = TestWorld.Create();
        var posers = Posers(world, 3, journal);
        posers[1].Skip = true;
        // The disabled p2 must be missing from both rounds of the journal, while the skipped p1 is
        // in both and only lacks the second half.
        posers[2].Enabled = false;

        world.Tick(0.02f);

        Assert.Equal(new[] { "late p0", "late p1", "prepare p0", "prepare p1" }, journal);
        Assert.Equal(new[] { 1, 0, 0 }, posers.Select(p => p.Frames));
    }

    /// <summary>
    /// The count must be above 7, since posers 3 and 7 are made to fail.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(700)]
    public void On_the_helpers_the_second_halves_pose_as_on_the_frames_thread_and_failures_are_logged_in_order(
        int count)
    {
        (World, List<Poser>) Run(GatherWorkers? workers)
        {
            var world = TestWorld.Create();
            // With null there are no helpers, which gives the reference run.
            world.SplitLates.Workers = workers;
            var posers = Posers(world, count);
            posers[3].Throw = true;
            posers[7].Throw = true;
            world.RunFrames(5);
            return (world, posers);
        }

        using var helpers = new GatherWorkers(4);
        var (_, a) = Run(null);
        var (shared, s) = Run(helpers);
        for (var i = 0; i < count; i++)
        {
            // Five frames ran; the two that throw never get to count one.
            Assert.Equal(i is 3 or 7 ? 0 : 5, s[i].Frames);
            Assert.Equal(a[i].Part!.LocalRotation, s[i].Part!.LocalRotation);
            Assert.Equal(a[i].Part!.LocalPosition, s[i].Part!.LocalPosition);
        }
        var failures = shared.Log.Recent.Where(l => l.Contains("exception in")).ToList();
        // Two failures in each of five frames make ten lines, and they must alternate p3, p7
        // however the helpers finished.
        Assert.Equal(10, failures.Count);
        Assert.All(failures.Where((_, k) => k % 2 == 0), l => Assert.Contains("bent p3", l));
        Assert.All(failures.Where((_, k) => k % 2 == 1), l => Assert.Contains("bent p7", l));
    }
}
