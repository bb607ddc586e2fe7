/*
 * Checks the jointed bodies of zombies and civilians: how they are built under a template, and how
 * their parts are posed in each animation state. Most pose tests spawn a unit showing one body,
 * drive its animator, run the world long enough for the pose to settle and then measure the parts.
 * Units face along positive Z, so a smaller Z is behind them and a larger one in front. Limits are
 * mostly ratios or wide margins, which lets proportions change a little without breaking the
 * tests.
 */
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.TestSupport;

namespace HordeDay.Game.Tests.Bodies;

public class UnitBodiesTests
{
    [Theory]
    [InlineData(false, ZombieBodies.KindCount)]
    [InlineData(true, CivilianBodies.LookCount)]
    public void Bodies_come_in_order_under_the_parent_with_the_shared_controller_and_a_small_budget(
        bool civilian, int count)
    {
        var world = TestWorld.Create();
        var template = world.CreateTemplate("unit");
        var bodies = civilian
            ? CivilianBodies.Build(world, template.Transform) : ZombieBodies.Build(world, template.Transform);
        var controller = civilian
            ? world.GetSystem<UnitAnimations>().Civilian : world.GetSystem<UnitAnimations>().Zombie;

        Assert.Equal(count, bodies.Count);
        // Later tests spawn indices 0 to 4 of both sorts, so five is the least either may have.
        Assert.True(civilian ? count >= 5 : count == 5);
        Assert.Equal(Enumerable.Range(0, count).Select(i => $"body{i}"), bodies.Select(b => b.Name));
        // Bodies are picked by child index, so the returned list and the children must agree in
        // order.
        Assert.Equal(bodies, template.Transform.Children.Select(c => c.SceneObject));
        // Only body 0 starts active. More than one would draw bodies on top of each other.
        Assert.Equal(Enumerable.Range(0, count).Select(i => i == 0), bodies.Select(b => b.ActiveSelf));
        foreach (var body in bodies)
        {
            Assert.True(body.IsTemplate);
            Assert.Same(controller, body.GetComponent<Animator>()!.Controller);
            var pose = body.GetComponent<BodyPose>()!;
            Assert.Equal(civilian, pose.Civilian);
            Assert.All(
                new[] { pose.Pelvis, pose.Torso, pose.Head, pose.ArmL, pose.ArmR, pose.LegL, pose.LegR },
                Assert.NotNull);
            var meshes = new List<MeshRenderer>();
            body.GetComponentsInChildren(meshes, includeInactive: true);
            // A capsule is drawn as three meshes; 1,000 units on screen keep every body to about a dozen draws.
            var draws = meshes.Sum(m => m.Shape == MeshShape.Capsule ? 3 : 1);
            // Three capsules and two other meshes, for example, count as 3 * 3 + 2 = 11 draws.
            Assert.InRange(draws, 8, 12);
        }
    }

    [Fact]
    public void A_copy_builds_a_bare_body_the_first_time_it_is_shown_and_only_once()
    {
        var world = TestWorld.Create();
        var full = ZombieBodies.Build(world, world.CreateTemplate("all rigged").Transform);
        var template = world.CreateTemplate("zombie");
        // Only body 2 gets its parts here. The other four are bare objects with no children until
        // a copy shows them.
        ZombieBodies.Build(world, template.Transform, rigged: 2);
        var copy = world.Instantiate(template);
        world.Tick(BodyKit.Frame);
        var bodies = copy.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(new[] { false, false, true, false, false }, bodies.Select(b => b.ActiveSelf));
        Assert.Equal(new[] { 0, 0, 1, 0, 0 }, bodies.Select(b => b.Transform.Children.Count));

        // Lists shape, colour and place of every mesh in child order, hidden ones included, so two
        // bodies can be compared part by part.
        static List<(MeshShape, Color, Vector3)> Looks(SceneObject body)
        {
            var meshes = new List<MeshRenderer>();
            body.GetComponentsInChildren(meshes, includeInactive: true);
            return meshes.Select(m => (m.Shape, m.Color, m.Transform.LocalPosition)).ToList();
        }

        ZombieBodies.ShowOnly(bodies, 0);
        // The parts are built as the world runs after the body becomes active, so a tick is needed
        // before looking at them.
        world.Tick(BodyKit.Frame);
        Assert.NotNull(bodies[0].GetComponent<BodyPose>()!.Pelvis);
        // Parts built late belong to the live copy and must not be marked as template objects,
        // although the body came from one.
        Assert.False(bodies[0].GetComponent<BodyPose>()!.Pelvis!.SceneObject.IsTemplate);
        // Positions are left out, because the copy has been ticked and may be posed while the
        // template's body has not.
        Assert.Equal(Looks(full[0]).Select(l => (l.Item1, l.Item2)), Looks(bodies[0]).Select(l => (l.Item1, l.Item2)));

        // Showing another body and returning would expose a second build: body 0 would then have
        // two children and twice the meshes.
        ZombieBodies.ShowOnly(bodies, 2);
        world.Tick(BodyKit.Frame);
        ZombieBodies.ShowOnly(bodies, 0);
        world.Tick(BodyKit.Frame);
        Assert.Single(bodies[0].Transform.Children);
        Assert.Equal(Looks(full[0]).Count, Looks(bodies[0]).Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_body_has_its_own_main_colour(bool civilian)
    {
        var world = TestWorld.Create();
        var template = world.CreateTemplate("unit");
        var bodies = civilian
            ? CivilianBodies.Build(world, template.Transform) : ZombieBodies.Build(world, template.Transform);
        // The torso's colour stands for the whole body, so looks that differ only in other parts
        // would fail here.
        var tops = bodies.Select(
            b => b.GetComponent<BodyPose>()!.Torso!.SceneObject.GetComponent<MeshRenderer>()!.Color).ToList();
        Assert.Equal(tops.Count, tops.Distinct().Count());
    }

    [Fact]
    public void Kinds_differ_in_size_as_well_as_colour()
    {
        var world = TestWorld.Create();
        var bodies = ZombieBodies.Build(world, world.CreateTemplate("zombie").Transform);
        // The world has not been ticked, so this is the head's height as built, before any pose.
        float Height(int kind) => bodies[kind].GetComponent<BodyPose>()!.Head!.Position.Y;
        Assert.True(Height(2) > Height(0) * 1.15f, "the brute towers over the shambler");
        Assert.True(Height(1) > Height(0), "the spitter is lanky");
        Assert.True(Height(4) < Height(0), "the bomber is squat");
    }

    /// <summary>
    /// Pelvis and head are world positions, while rotations are relative to each part's parent.
    /// Callers index the rotations by this order: 0 is the pelvis and 5 the left leg.
    /// </summary>
    private static (Vector3 Pelvis, Vector3 Head, Quaternion[] Rotations) Snapshot(BodyPose p)
    {
        var parts = new[] { p.Pelvis!, p.Torso!, p.Head!, p.ArmL!, p.ArmR!, p.LegL!, p.LegR! };
        return (p.Pelvis!.Position, p.Head!.Position, parts.Select(t => t.LocalRotation).ToArray());
    }

    /// <summary>
    /// The run flag is set to suit the state being entered, since an idle zombie with the flag on
    /// goes straight to running.
    /// </summary>
    private static void Enter(BodyKit.Unit unit, string state, bool run = false)
    {
        unit.Animator.SetBool("run", run);
        unit.Animator.Play(state);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_zombie_lies_flat_after_a_fall_and_stands_when_running(int kind)
    {
        var world = TestWorld.Create();
        var unit = BodyKit.Spawn(world, civilian: false, kind);
        Enter(unit, ZombieAnimation.Run, run: true);
        world.RunFor(0.5f);
        var run = Snapshot(unit.Pose);
        Assert.Equal(BodyPoseKind.Run, unit.Pose.Current);

        unit.Animator.SetTrigger(ZombieAnimation.DieTrigger);
        // Long enough for the fall to finish and the unit to pass from "die" to "lie" by itself.
        world.RunFor(1.2f);
        Assert.Equal(ZombieAnimation.Lie, unit.Animator.GetCurrentStateName());
        var lie = Snapshot(unit.Pose);

        // Heights are compared with the same unit's running pose, so one ratio fits all five kinds
        // whatever their size.
        Assert.True(lie.Head.Y < 0.35f * run.Head.Y, $"head at {lie.Head.Y} lying, {run.Head.Y} running");
        Assert.True(lie.Pelvis.Y < 0.5f * run.Pelvis.Y);
        Assert.True(lie.Head.Z < lie.Pelvis.Z, "fallen onto the back: the head lies behind the hips");
        // The pelvis must tip by more than 60 degrees. A body that merely sank into the ground
        // would pass the height checks but not this one.
        Assert.True(BodyKit.TurnDegrees(run.Rotations[0], lie.Rotations[0]) > 60f);
    }

    /// <summary>
    /// Part 5 is the left leg in the list below. A minimum swing of 0 marks the cases where the leg
    /// must keep still.
    /// </summary>
    [Theory]
    [InlineData(ZombieAnimation.Run, true, 5, 30f)]
    [InlineData(ZombieAnimation.Idle, false, 5, 0f)]
    [InlineData(ZombieAnimation.Lie, false, 5, 0f)]
    public void Legs_swing_through_a_run_and_keep_still_otherwise(string state, bool run, int part, float minSwing)
    {
        var world = TestWorld.Create();
        var unit = BodyKit.Spawn(world, civilian: false, 0);
        Enter(unit, state, run);
        // Lets the change into the state die away, so its movement is not measured as swing.
        world.RunFor(0.3f);
        var parts = new[] { unit.Pose.Pelvis!, unit.Pose.Torso!, unit.Pose.Head!, unit.Pose.ArmL!, unit.Pose.ArmR!,
            unit.Pose.LegL!, unit.Pose.LegR! };
        var seen = new List<Quaternion>();
        for (var i = 0; i < 45; i++)
        {
            world.Tick(BodyKit.Frame);
            seen.Add(parts[part].LocalRotation);
        }
        // The widest angle between any two of the 45 frames, so it does not matter where in the
        // stride sampling began.
        var swing = seen.Max(a => seen.Max(b => BodyKit.TurnDegrees(a, b)));
        if (minSwing > 0f)
        {
            Assert.True(swing >= minSwing, $"legs swing {swing} degrees");
        }
        else
        {
            // A little movement, under 3 degrees, is allowed for a body at rest.
            Assert.True(swing < 3f, $"legs move {swing} degrees");
        }
    }

    [Fact]
    public void The_bite_thrusts_the_arms_and_head_forward()
    {
        var world = TestWorld.Create();
        var unit = BodyKit.Spawn(world, civilian: false, 2);
        world.RunFor(0.3f);
        var idleHead = unit.Pose.Head!.Position.Z;
        unit.Animator.SetTrigger(ZombieAnimation.AttackTrigger);
        // Stops 65 percent into the bite, while the attack state still runs and the arms are out.
        world.RunFor(ZombieAnimation.AttackSeconds * 0.65f);
        Assert.Equal(BodyPoseKind.Attack, unit.Pose.Current);
        var shoulder = unit.Pose.ArmR!.Position;
        // The arm hangs down its own negative Y from the shoulder, so a point 0.6 along it gives
        // roughly the hand, wherever the arm is turned.
        var hand = unit.Pose.ArmR.TransformPoint(new Vector3(0f, -0.6f, 0f));
        Assert.True(hand.Z - shoulder.Z > 0.4f, $"hand {hand} shoulder {shoulder}");
        Assert.True(unit.Pose.Head.Position.Z > idleHead + 0.2f);
    }

    [Fact]
    public void A_real_death_crumples_to_the_side_instead_of_onto_the_back()
    {
        var world = TestWorld.Create();
        var down = BodyKit.Spawn(world, civilian: false, 0, new Vector3(-5f, 0f, 0f));
        var dead = BodyKit.Spawn(world, civilian: false, 0, new Vector3(5f, 0f, 0f));
        down.Animator.SetTrigger(ZombieAnimation.DieTrigger);
        dead.Animator.SetTrigger(ZombieAnimation.DieRealTrigger);
        world.RunFor(1.5f);
        // A torso's up vector tells how it lies: near Y when upright, near negative Z on the back,
        // and along X on the side.
        var downUp = down.Pose.Torso!.Up;
        var deadUp = dead.Pose.Torso!.Up;
        // The absolute value accepts a fall to the left or to the right.
        Assert.True(MathF.Abs(deadUp.X) > 0.6f, $"crumpled torso up {deadUp}");
        Assert.True(downUp.Z < -0.8f, $"fallen torso up {downUp}");
        Assert.True(dead.Pose.Head!.Position.Y < 0.6f);
    }

    [Fact]
    public void Standing_up_rises_from_the_ground_back_to_full_height()
    {
        var world = TestWorld.Create();
        var unit = BodyKit.Spawn(world, civilian: false, 3);
        world.RunFor(0.3f);
        // Taken from the idle pose after it settles, and used as full height for all three checks
        // below.
        var standing = unit.Pose.Head!.Position.Y;
        // Playing the state directly skips the fall, and the wait that follows lets the lying pose
        // take hold before the stand trigger.
        unit.Animator.Play(ZombieAnimation.Lie);
        world.RunFor(0.5f);
        unit.Animator.SetTrigger(ZombieAnimation.StandTrigger);
        var heights = new List<float>();
        // Samples 0.3 s past the end of the rise, so the last height belongs to the idle state.
        for (var t = 0f; t < ZombieAnimation.StandSeconds + 0.3f; t += BodyKit.Frame)
        {
            world.Tick(BodyKit.Frame);
            heights.Add(unit.Pose.Head.Position.Y);
        }
        Assert.True(heights[0] < 0.4f * standing);
        // The halfway sample must lie strictly between down and up, which rules out a body that
        // snaps upright at either end.
        Assert.InRange(heights[heights.Count / 2], 0.4f * standing, 0.95f * standing);
        Assert.InRange(heights[^1], 0.95f * standing, 1.05f * standing);
        Assert.Equal(ZombieAnimation.Idle, unit.Animator.GetCurrentStateName());
    }

    [Fact]
    public void Posing_never_moves_the_unit_root_or_the_body_object()
    {
        var world = TestWorld.Create();
        var unit = BodyKit.Spawn(world, civilian: false, 4, new Vector3(3f, 0f, 7f));
        // The unit starts away from the origin, so a pose that reset the root to zero would show
        // up as well as one that nudged it.
        var rootPose = (unit.Root.Transform.LocalPosition, unit.Root.Transform.LocalRotation);
        var bodyPose = (
            unit.Body.Transform.LocalPosition, unit.Body.Transform.LocalRotation, unit.Body.Transform.LocalScale);
        unit.Animator.SetBool("run", true);
        world.RunFor(0.4f);
        unit.Animator.SetTrigger(ZombieAnimation.AttackTrigger);
        world.RunFor(0.4f);
        unit.Animator.SetTrigger(ZombieAnimation.DieRealTrigger);
        world.RunFor(1.2f);
        // Compared exactly after running, biting and dying. Posing may turn and shift the parts
        // inside a body, but the root's place belongs to the game's movement.
        Assert.Equal(rootPose, (unit.Root.Transform.LocalPosition, unit.Root.Transform.LocalRotation));
        Assert.Equal(
            bodyPose,
            (unit.Body.Transform.LocalPosition, unit.Body.Transform.LocalRotation, unit.Body.Transform.LocalScale));
    }

    [Fact]
    public void A_paused_game_holds_the_pose()
    {
        var world = TestWorld.Create();
        var unit = BodyKit.Spawn(world, civilian: true, 2);
        unit.Animator.SetBool("run", true);
        world.RunFor(0.33f);
        var before = Snapshot(unit.Pose);
        world.Time.TimeScale = 0f;
        // Thirty frames go by while game time stands still, so a pose that advanced by frame count
        // would drift here.
        world.RunFrames(30);
        var after = Snapshot(unit.Pose);
        // Exact equality, since even a slight blend step during the pause would change a value.
        Assert.Equal(before.Head, after.Head);
        Assert.Equal(before.Rotations, after.Rotations);
    }

    [Fact]
    public void The_two_cower_poses_differ_and_the_pose_follows_a_redrawn_variant()
    {
        var world = TestWorld.Create();
        var first = BodyKit.Spawn(world, civilian: true, 1, new Vector3(-3f, 0f, 0f));
        var second = BodyKit.Spawn(world, civilian: true, 1, new Vector3(3f, 0f, 0f));
        first.Animator.SetInteger("afraid", 1);
        second.Animator.SetInteger("afraid", 2);
        world.RunFor(0.6f);
        Assert.Equal(BodyPoseKind.Cower, first.Pose.Current);
        var a = Snapshot(first.Pose);
        var b = Snapshot(second.Pose);
        // The two poses may differ either in the left leg's turn or in hip height. One clear
        // difference is enough.
        Assert.True(BodyKit.TurnDegrees(a.Rotations[5], b.Rotations[5]) > 20f
            || MathF.Abs(a.Pelvis.Y - b.Pelvis.Y) > 0.15f);
        // The head must be below 1.4 in both variants, so neither may be a standing pose.
        Assert.All(new[] { a, b }, s => Assert.True(s.Head.Y < 1.4f, "crouched"));
        // Hands up by the head in both.
        Assert.All(
            new[] { first, second },
            u => Assert.True(u.Pose.ArmL!.TransformPoint(new Vector3(0f, -0.55f, 0f)).Y > u.Pose.ArmL.Position.Y));

        // The number changes while the civilian is already cowering, so the pose has to follow the
        // value and not just the moment the state was entered.
        first.Animator.SetInteger("afraid", 3);
        world.RunFor(0.3f);
        // Odd numbers share one pose and 2 has the other, as far as the values tried here go. Hip
        // height alone is used to tell them apart.
        Assert.True(MathF.Abs(first.Pose.Pelvis!.Position.Y - a.Pelvis.Y) < 0.05f, "afraid 3 shows the same pose as 1");
        first.Animator.SetInteger("afraid", 2);
        world.RunFor(0.4f);
        Assert.True(
            MathF.Abs(first.Pose.Pelvis!.Position.Y - second.Pose.Pelvis!.Position.Y) < 0.05f,
            "afraid 2 shows the other pose");
    }

    [Fact]
    public void A_fleeing_civilian_strides_and_pumps_harder_than_a_walking_one()
    {
        var world = TestWorld.Create();
        var walker = BodyKit.Spawn(world, civilian: true, 0, new Vector3(-3f, 0f, 0f));
        var runner = BodyKit.Spawn(world, civilian: true, 0, new Vector3(3f, 0f, 0f));
        runner.Animator.SetTrigger("run");
        world.RunFor(0.3f);
        // Each call runs the whole world for another 60 frames and returns the widest angle seen
        // between any two. The walker is therefore measured after the runner, so both must keep up
        // their gait through all four calls.
        float Range(BodyKit.Unit u, Func<BodyPose, Transform> part)
        {
            var seen = new List<Quaternion>();
            for (var i = 0; i < 60; i++)
            {
                world.Tick(BodyKit.Frame);
                seen.Add(part(u.Pose).LocalRotation);
            }
            return seen.Max(x => seen.Max(y => BodyKit.TurnDegrees(x, y)));
        }
        // The kinds are checked before measuring, so a failed ratio means the strides are wrong
        // and not that a unit was in another state.
        Assert.Equal(BodyPoseKind.Flee, runner.Pose.Current);
        Assert.Equal(BodyPoseKind.Walk, walker.Pose.Current);
        Assert.True(Range(runner, p => p.ArmL!) > 1.5f * Range(walker, p => p.ArmL!));
        Assert.True(Range(runner, p => p.LegL!) > 1.3f * Range(walker, p => p.LegL!));
    }

    [Fact]
    public void Posing_allocates_nothing_in_steady_state()
    {
        var world = TestWorld.Create();
        // Odd indices are civilians and i % 5 picks the body, so each ten units cover bodies 0 to
        // 4 of both sorts once, and twenty cover them twice.
        var units = Enumerable.Range(0, 20).Select(i => BodyKit.Spawn(world, civilian: i % 2 == 1, i % 5)).ToList();
        foreach (var u in units)
        {
            // "run" is a trigger on the civilian controller and a bool on the zombie one, so the
            // parameter's type decides how to set it.
            if (u.Animator.Controller!.HasParameter("run", AnimatorParameterType.Trigger))
            {
                u.Animator.SetTrigger("run");
            }
            else
            {
                u.Animator.SetBool("run", true);
            }
        }
        // Building, first use and the blend into running happen here, outside the measured part.
        world.RunFor(0.5f);
        Assert.Equal(0, SteadyState.Allocated(() =>
        {
            for (var frame = 0; frame < 60; frame++)
            {
                foreach (var u in units)
                {
                    // Poses are applied directly, 60 frames times 20 units, so allocations
                    // elsewhere in a world tick are not counted. Any single allocation in a pose
                    // fails the test.
                    u.Pose.Apply(BodyKit.Frame);
                }
            }
        }));
    }
}
