/*
 * Tests bodies inside a PhysicsSpace: gravity, impulses, damping, resting on the ground, and being
 * stopped by static boxes. A shape is added first and a body is then attached to its handle; Run
 * advances the space in fixed steps, and position is read from the space while velocity and
 * grounding are read from the body. xUnit creates a new instance for each test case, so every case
 * starts with an empty space. The last two tests call ResolveAgainstStatic directly, without
 * bodies or steps.
 */
using HordeDay.Platform;
using HordeDay.Platform.Physics;

namespace HordeDay.Platform.Tests.Physics;

public class PhysicsBodyTests
{
    /// <summary>
    /// The expected numbers below put this at 0.02 s: 50 steps at an acceleration of 2 give a
    /// velocity of 2.
    /// </summary>
    private const float Dt = PhysicsSpace.FixedTimeStep;
    private readonly PhysicsSpace _space = new();
    private readonly List<TriggerPair> _entered = new();

    private void Run(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            _space.Step(Dt, _entered);
        }
    }

    [Fact]
    public void Falls_under_gravity_then_rests_on_the_ground()
    {
        var ball = _space.AddSphere(new Vector3(0f, 10f, 0f), 0.5f);
        var body = _space.AddBody(ball);

        Run(25);
        // Velocity first, then position: after n steps y = y0 - g dt^2 n(n+1)/2.
        Assert.Equal(-9.81f * 25 * Dt, body.Velocity.Y, 1e-3f);
        // The drop is 9.81 * 0.0004 * 325, about 1.275. The continuous formula g t^2 / 2 would
        // give about 1.226 at 0.5 s, so the tolerance is tight enough to notice a change in the
        // order of integration.
        Assert.Equal(10f - (9.81f * Dt * Dt * 25 * 26 / 2), _space.GetPosition(ball).Y, 1e-3f);
        Assert.False(body.IsGrounded);

        Run(200);
        // No box was added, so the space itself provides a floor at y = 0 and the centre rests one
        // radius above it.
        Assert.Equal(0.5f, _space.GetPosition(ball).Y, 1e-4f);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void Gravity_is_settable_and_can_be_switched_off_per_body()
    {
        _space.Gravity = new Vector3(2f, -1f, 0f);
        var pushed = _space.AddCapsule(new Vector3(0f, 0f, 0f), 0.4f, 1.8f, center: new Vector3(0f, 0.9f, 0f));
        var floating = _space.AddSphere(new Vector3(0f, 5f, 5f), 0.5f);
        var body = _space.AddBody(pushed);
        _space.AddBody(floating).UseGravity = false;

        Run(50);

        // The full 2 * 50 * 0.02 is reached although the capsule is on the ground throughout, so
        // ground contact takes away only the vertical speed.
        Assert.Equal(2f, body.Velocity.X, 1e-3f);
        Assert.Equal(0f, body.Velocity.Y);
        Assert.Equal(0f, _space.GetPosition(pushed).Y, 1e-4f); // the capsule's foot stays on the ground
        Assert.True(body.IsGrounded);
        Assert.Equal(new Vector3(0f, 5f, 5f), _space.GetPosition(floating));
    }

    [Theory]
    [InlineData(1f, 3f, 0f, 3f)]
    [InlineData(2f, 4f, -2f, 2f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    public void Impulse_changes_velocity_by_impulse_over_mass(float mass, float ix, float iz, float expectedVx)
    {
        var unit = _space.AddSphere(new Vector3(0f, 0.5f, 0f), 0.5f);
        var body = _space.AddBody(unit, mass);
        // Without gravity Y stays 0, which lets the whole velocity vector be compared exactly.
        body.UseGravity = false;

        body.AddImpulse(new Vector3(ix, 0f, iz));
        Run(1);

        Assert.Equal(new Vector3(expectedVx, 0f, iz / mass), body.Velocity);
        // The new velocity already moves the body in the same step: an impulse of 3 on mass 1
        // gives 3 * 0.02 = 0.06.
        Assert.Equal(expectedVx * Dt, _space.GetPosition(unit).X, 1e-6f);
    }

    [Fact]
    public void Jump_leaves_the_ground_and_lands_again()
    {
        var unit = _space.AddSphere(new Vector3(0f, 0.5f, 0f), 0.5f);
        var body = _space.AddBody(unit, 2f);
        Run(1);
        Assert.True(body.IsGrounded);

        // An impulse of 10 on mass 2 gives 5 upwards. The flight lasts about 2 * 5 / 9.81 = 1.02
        // s, or 51 steps, so the 60 further steps below include the landing.
        body.AddImpulse(new Vector3(0f, 10f, 0f));
        Run(1);
        Assert.False(body.IsGrounded);
        Assert.True(_space.GetPosition(unit).Y > 0.5f);

        Run(60);
        Assert.True(body.IsGrounded);
        Assert.Equal(0.5f, _space.GetPosition(unit).Y, 1e-4f);
    }

    [Fact]
    public void Damping_slows_a_knock_back()
    {
        var unit = _space.AddSphere(new Vector3(0f, 0.5f, 0f), 0.5f);
        var body = _space.AddBody(unit);
        body.LinearDamping = 5f;
        body.AddImpulse(new Vector3(10f, 0f, 0f));

        Run(50);

        Assert.InRange(body.Velocity.X, 0f, 0.1f);
        Assert.InRange(_space.GetPosition(unit).X, 1.5f, 2f); // about v0 / damping
    }

    [Fact]
    public void Walker_is_stopped_by_a_building_and_slides_along_it()
    {
        // The box covers x from 5 to 15, so a walker of radius 0.4 has to stop at x = 4.6.
        _space.AddBox(new Vector3(10f, 5f, 0f), new Vector3(5f, 5f, 20f));
        var walker = _space.AddCapsule(Vector3.Zero, 0.4f, 1.8f, center: new Vector3(0f, 0.9f, 0f));
        var body = _space.AddBody(walker);

        for (var i = 0; i < 100; i++)
        {
            // X and Z are set again before each step because the wall clears the X speed. Y is
            // carried over so that the walker does not lose what gravity and the ground did to it.
            body.Velocity = new Vector3(6f, body.Velocity.Y, 2f);
            Run(1);
            var p = _space.GetPosition(walker);
            // Checked after every step, so a walker that sinks in and is pushed out later also
            // fails. Standing flush passes, since touching does not count as overlap.
            Assert.False(
                ShapeOverlap.CapsuleBox(p + new Vector3(0f, 0.9f, 0f), 0.4f, 1.8f, new Vector3(10f, 5f, 0f),
                    new Vector3(5f, 5f, 20f)));
        }

        var end = _space.GetPosition(walker);
        Assert.Equal(4.6f, end.X, 1e-3f);
        // 100 steps of 0.02 s at a speed of 2 give 4, so the wall takes nothing from the motion
        // along it.
        Assert.Equal(4f, end.Z, 1e-3f); // kept its sideways motion
        Assert.Equal(0f, body.Velocity.X);
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void Walker_is_held_out_of_an_inside_corner()
    {
        // The boxes fill z from 0 to 2 and x from 0 to 2, leaving an inside corner at (2, 2). With
        // radius 0.5 the sphere must end at 2.5 on both axes, so the push from one box must not
        // undo the push from the other.
        _space.AddBox(new Vector3(5f, 2f, 1f), new Vector3(5f, 2f, 1f));
        _space.AddBox(new Vector3(1f, 2f, 5f), new Vector3(1f, 2f, 5f));
        var walker = _space.AddSphere(new Vector3(6f, 0.5f, 6f), 0.5f);
        var body = _space.AddBody(walker);

        for (var i = 0; i < 100; i++)
        {
            body.Velocity = new Vector3(-5f, 0f, -4f);
            Run(1);
        }

        var end = _space.GetPosition(walker);
        Assert.Equal(2.5f, end.X, 1e-3f);
        Assert.Equal(2.5f, end.Z, 1e-3f);
    }

    [Fact]
    public void Body_lands_on_a_roof()
    {
        // The roof is at y = 6, so the sphere rests at 6.5. Falling 5.5 takes about 1.06 s, and
        // 150 steps are 3 s.
        _space.AddBox(new Vector3(0f, 3f, 0f), new Vector3(4f, 3f, 4f));
        var crate = _space.AddSphere(new Vector3(1f, 12f, -1f), 0.5f);
        var body = _space.AddBody(crate);

        Run(150);

        Assert.Equal(6.5f, _space.GetPosition(crate).Y, 1e-3f);
        Assert.True(body.IsGrounded);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(true, false, false, true)] // trigger zones do not block
    [InlineData(false, true, false, true)] // nor do layers that do not interact
    [InlineData(false, false, true, true)] // nor anything, for a body that ignores scenery
    [InlineData(false, false, false, false)]
    public void Only_solid_interacting_boxes_block(
        bool boxIsTrigger, bool layersBlocked, bool ignoresStatic, bool passesThrough)
    {
        _space.Layers.Set(1, 6, !layersBlocked);
        _space.AddBox(new Vector3(5f, 2f, 0f), new Vector3(1f, 2f, 5f), boxIsTrigger, layer: 6);
        var unit = _space.AddSphere(new Vector3(0f, 0.5f, 0f), 0.5f, layer: 1);
        var body = _space.AddBody(unit);
        body.CollidesWithStatic = !ignoresStatic;
        body.Velocity = new Vector3(10f, 0f, 0f);

        Run(100);

        // The box covers x from 4 to 6. An unhindered body travels 10 * 2 = 20 in 100 steps, while
        // a blocked one stops in front of x = 4.
        Assert.Equal(passesThrough, _space.GetPosition(unit).X > 6f);
    }

    [Fact]
    public void Disabled_body_is_frozen_and_removed_body_is_detached()
    {
        var unit = _space.AddSphere(new Vector3(0f, 3f, 0f), 0.5f);
        var body = _space.AddBody(unit);
        var other = _space.AddSphere(new Vector3(5f, 3f, 0f), 0.5f);
        var otherBody = _space.AddBody(other);
        _space.SetEnabled(unit, false);

        Run(10);
        Assert.Equal(new Vector3(0f, 3f, 0f), _space.GetPosition(unit));
        Assert.True(_space.GetPosition(other).Y < 3f);

        // A shape carries at most one body, even while disabled, and a box cannot carry one at
        // all.
        Assert.Throws<InvalidOperationException>(() => _space.AddBody(unit));
        Assert.Throws<InvalidOperationException>(() => _space.AddBody(_space.AddBox(Vector3.Zero, Vector3.One)));
        // Removing the shape takes its body along. The remaining body must still be found under
        // its own handle afterwards.
        _space.Remove(unit);
        Assert.False(body.IsAttached);
        Assert.Equal(1, _space.BodyCount);
        Assert.Same(otherBody, _space.GetBody(other));
        Assert.True(_space.RemoveBody(other));
        Assert.False(_space.RemoveBody(other));
        Assert.Null(_space.GetBody(other));
        Assert.Equal(0, _space.BodyCount);
    }

    // Box ground plan: x from 8 to 12, z from 9 to 11. Circle radius 0.5.
    [Theory]
    [InlineData(13f, 10f, 13f, 10f)] // clear of the box
    [InlineData(12.3f, 10f, 12.5f, 10f)] // into the +x face
    [InlineData(10f, 8.8f, 10f, 8.5f)] // into the -z face
    [InlineData(10.5f, 10.3f, 10.5f, 11.5f)] // centre inside: out of the nearest side
    [InlineData(7.6f, 10.1f, 7.5f, 10.1f)] // centre inside, near the -x face
    [InlineData(12.2f, 11.2f, 12.35355f, 11.35355f)] // at the corner: pushed along the diagonal
    public void Resolve_against_static_pushes_circles_out_of_buildings(
        float x, float z, float expectedX, float expectedZ)
    {
        _space.AddBox(new Vector3(10f, 1f, 10f), new Vector3(2f, 1f, 1f));
        var position = new Vector3(x, 40f, z); // height is ignored

        // In the corner row the centre is (0.2, 0.2) away from (12, 11), a distance of 0.283;
        // stretched to 0.5 that gives 0.35355 per axis. From (10.5, 10.3) the +z side is nearest
        // at 0.7, so z becomes 11 + 0.5.
        var moved = _space.ResolveAgainstStatic(ref position, 0.5f);

        // The return value must be true exactly when the row expects the position to change.
        Assert.Equal(expectedX != x || expectedZ != z, moved);
        Assert.Equal(expectedX, position.X, 1e-3f);
        Assert.Equal(expectedZ, position.Z, 1e-3f);
        Assert.Equal(40f, position.Y);
    }

    [Fact]
    public void Resolve_against_static_skips_masked_trigger_and_disabled_boxes()
    {
        _space.AddBox(new Vector3(0f, 1f, 0f), Vector3.One, layer: 4);
        _space.AddBox(new Vector3(0f, 1f, 0f), Vector3.One, isTrigger: true);
        var disabled = _space.AddBox(new Vector3(0f, 1f, 0f), Vector3.One);
        _space.SetEnabled(disabled, false);
        var position = new Vector3(0.9f, 0f, 0f);

        // The mask clears bit 4 and so excludes the first box, and the other two are skipped as
        // trigger and disabled. With the default mask the first box counts, and the centre at 0.9
        // leaves by the near side at x = 1 to 1.5.
        Assert.False(_space.ResolveAgainstStatic(ref position, 0.5f, ~(1 << 4)));
        Assert.True(_space.ResolveAgainstStatic(ref position, 0.5f));
        Assert.Equal(1.5f, position.X, 1e-3f);
    }
}
