/*
 * Checks the maths behind movement and view: damped easing, rotations built from a direction, and
 * the camera's projection to screen pixels.
 */
using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Tests.Core;

public class MathXTests
{
    [Fact]
    public void Smooth_damp_settles_on_the_goal_without_overshooting()
    {
        var pos = Vector3.Zero;
        var goal = new Vector3(10, 0, -4);
        // Passed by reference and carried from call to call; resetting it inside the loop would
        // restart the easing each frame.
        var v = Vector3.Zero;
        var lastDistance = float.MaxValue;
        // 240 frames of 1/60 s make 4 s, many times the smoothing time of 0.3 s, so the position
        // must have settled.
        for (var i = 0; i < 240; i++)
        {
            pos = MathX.SmoothDamp(pos, goal, ref v, 0.3f, float.PositiveInfinity, 1f / 60f);
            var d = Vector3.Distance(pos, goal);
            Assert.True(d <= lastDistance + 1e-5f, "the easing moved away from its goal");
            lastDistance = d;
        }
        Assert.True(lastDistance < 1e-3f);
    }

    /// <summary>
    /// The directions are all horizontal, so up can stay exactly on the Y axis; a sloping direction
    /// would have to tilt it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    public void Look_rotation_points_forward_along_the_direction_and_keeps_up(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = MathX.LookRotation(dir, Vector3.UnitY);
        Assert.True(Vector3.Distance(dir, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q)) < 1e-4f);
    }

    [Fact]
    public void The_camera_puts_what_it_looks_at_in_the_middle_and_its_right_on_the_right()
    {
        var world = TestWorld.Create();
        var cam = world.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        var centre = cam.WorldToScreenPoint(Vector3.Zero, 1280, 720);
        Assert.Equal(640f, centre.X, 1);
        Assert.Equal(360f, centre.Y, 1);
        Assert.True(centre.Z > 0);
        Assert.True(cam.WorldToScreenPoint(new Vector3(3, 0, 0), 1280, 720).X > 640f);
        // Seen from (0, 10, -10) the point lies at (0, -10, -20), and along the view direction (0,
        // -1, 1)/√2 that is about -7.
        Assert.True(
            cam.WorldToScreenPoint(new Vector3(0, 0, -30), 1280, 720).Z < 0,
            "a point behind the camera has negative depth");
    }
}
