/*
 * Checks how VirtualJoystick turns keys and mouse drags into walking. Setup builds a world with a
 * tagged main camera and a leader that carries the stick, and ticks it once before any input is
 * given. The tests then set the input state directly, run the world for some time and read the
 * leader's position.
 */
using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Physics;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Tests.Core;

namespace HordeDay.Platform.Tests.Input;

public class VirtualJoystickTests
{
    private static (World, SceneObject, VirtualJoystick) Setup()
    {
        var world = TestWorld.Create();
        var cam = world.CreateObject("cam");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        // The camera stands behind the origin on the negative Z side and looks at it, so away from
        // the camera is +Z and right is +X.
        cam.Transform.Position = new Vector3(0, 20, -15);
        cam.Transform.LookAt(Vector3.Zero);
        var leader = world.CreateObject("leader");
        var stick = leader.AddComponent<VirtualJoystick>();
        stick.MoveSpeed = 5f;
        world.Tick(1f / 60f);
        return (world, leader, stick);
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.S, 0f, -1f)]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    public void Keys_walk_the_leader_at_its_move_speed_relative_to_the_camera(Key key, float dx, float dz)
    {
        var (world, leader, _) = Setup();
        world.Input.SetKey(key, true);
        world.RunFor(1f);
        var p = leader.Transform.Position;
        // One second at speed 5 is 5 units, so W should end near (0, 5). A frame's walk is about
        // 0.08 units, well within the 0.2 allowed.
        Assert.InRange(p.X, dx * 5f - 0.2f, dx * 5f + 0.2f);
        Assert.InRange(p.Z, dz * 5f - 0.2f, dz * 5f + 0.2f);
    }

    [Fact]
    public void A_mouse_drag_steers_and_a_building_stops_the_leader()
    {
        var (world, leader, stick) = Setup();
        var wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(4, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 10);
        world.Tick(0.02f);

        world.Input.SetMouse(new Vector2(640, 360));
        world.Input.SetMouseButton(MouseButton.Left, true);
        // The press gets a frame of its own, so the drag starts at this point and the move below
        // counts as 200 to the right.
        world.Tick(1f / 60f);
        world.Input.SetMouse(new Vector2(640 + 200, 360)); // full stick to the right
        // Three seconds at speed 5 would carry the leader 15 units, far past the wall, if nothing
        // stopped it.
        world.RunFor(3f);
        Assert.True(stick.Dragging);
        var p = leader.Transform.Position;
        Assert.InRange(p.X, 2f, 2.45f); // stopped at the wall's face (x = 3) less its body radius
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Tick(1f / 60f);
        Assert.False(stick.Dragging);
    }

    [Fact]
    public void Paused_time_does_not_move_the_leader()
    {
        var (world, leader, _) = Setup();
        world.Time.TimeScale = 0f;
        world.Input.SetKey(Key.W, true);
        world.RunFrames(60);
        Assert.Equal(Vector3.Zero, leader.Transform.Position);
    }
}
