/*
 * Drives the demo scene through its button methods and the space key, then reads the animator
 * parameters, the animation state and the body's velocity. Each test creates its own Demo, which
 * loads the scene, lets the character settle and looks up the two components involved. Button
 * calls change parameters at once, while the animation state is read only after some time has run.
 * The later tests cover when a jump is allowed: on the ground, with no vertical speed, and idle.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Menu;
using HordeDay.Platform;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Input;
using HordeDay.Platform.Physics;

namespace HordeDay.Game.Tests.Menu;

public class DemoControlsTests
{
    private sealed class Demo
    {
        public Demo()
        {
            // The scene has to be loaded before the lookups below, which take the controls from
            // its world and the movement from the same object.
            Fixture = new MenuFixture(DemoScene.Name);
            Fixture.World.RunFor(0.5f); // settle on the floor
            Controls = Fixture.World.FindObjectOfType<buttonControl_script>()!;
            Move = Controls.GetComponent<CharMovement>()!;
        }

        public MenuFixture Fixture { get; }
        public buttonControl_script Controls { get; }
        public CharMovement Move { get; }
        public Animator Anim => Controls.anim!;
        public Rigidbody Body => Move.rb!;

        public void Space() => Fixture.Press(Key.Space);

        public void Run(float seconds) => Fixture.World.RunFor(seconds);
    }

    [Fact]
    public void The_buttons_flip_their_parameters_and_idle_clears_them_all()
    {
        var d = new Demo();
        Assert.True(d.Anim.GetBool("isIdle"));

        // Two presses bring isRun back to false, but isIdle stays false: Run clears it, and
        // switching Run off does not restore it.
        d.Controls.Run();
        d.Controls.Run();
        Assert.False(d.Anim.GetBool("isRun"));
        Assert.False(d.Anim.GetBool("isIdle"));

        d.Controls.CrippledWalk();
        d.Controls.Dance();
        Assert.True(d.Anim.GetBool("crippled"));
        Assert.True(d.Anim.GetBool("dancing"));
        // A second press clears only its own flag; the crippled flag set before it stays.
        d.Controls.Dance();
        Assert.False(d.Anim.GetBool("dancing"));
        Assert.True(d.Anim.GetBool("crippled"));

        d.Controls.Run();
        d.Controls.Dance();
        d.Controls.Idle();
        Assert.True(d.Anim.GetBool("isIdle"));
        Assert.False(d.Anim.GetBool("isRun"));
        Assert.False(d.Anim.GetBool("crippled"));
        Assert.False(d.Anim.GetBool("dancing"));
    }

    [Fact]
    public void Dance_leaves_idle_as_it_was()
    {
        var d = new Demo();
        d.Controls.Dance();
        Assert.True(d.Anim.GetBool("isIdle"));
        // Checked from the other side too: Run clears isIdle, and Dance must not set it again.
        d.Controls.Run();
        d.Controls.Dance();
        Assert.False(d.Anim.GetBool("isIdle"));
    }

    [Theory]
    [InlineData("Run", DemoCharacter.Run)]
    [InlineData("CrippledWalk", DemoCharacter.CrippledWalk)]
    [InlineData("Dance", DemoCharacter.Dance)]
    public void Each_button_shows_its_animation_and_idle_brings_the_character_back(string button, string state)
    {
        var d = new Demo();
        // The method is found by name, so renaming a button method breaks this at run time, not
        // when compiling.
        typeof(buttonControl_script).GetMethod(button)!.Invoke(d.Controls, null);
        d.Run(0.1f);
        Assert.Equal(state, d.Anim.GetCurrentStateName());
        d.Controls.Idle();
        d.Run(0.1f);
        Assert.Equal(DemoCharacter.Idle, d.Anim.GetCurrentStateName());
    }

    [Fact]
    public void Space_while_idle_on_the_ground_jumps_and_the_character_lands_idle_again()
    {
        var d = new Demo();
        Assert.True(d.Move.grounded);
        // A jump needs zero vertical speed, so this confirms the starting condition.
        Assert.Equal(0f, d.Body.Velocity.Y);

        d.Space();
        Assert.True(d.Body.Velocity.Y > 5f);
        Assert.Equal(DemoCharacter.Jump, d.Anim.GetCurrentStateName());
        // The checks follow the arc in order: still rising here, in the Fall state half a second
        // later, and back on the ground after another 1.5 seconds. Changing the jump force or
        // gravity may mean changing these times.
        d.Run(0.3f);
        Assert.False(d.Move.grounded);
        Assert.True(d.Move.vSpeed > 0f);
        Assert.Equal(d.Move.vSpeed, d.Anim.GetFloat("vSpeed"));
        Assert.True(d.Fixture.World.FindObjectOfType<buttonControl_script>()!.Transform.Position.Y > 1f);
        d.Run(0.5f);
        Assert.Equal(DemoCharacter.Fall, d.Anim.GetCurrentStateName());
        d.Run(1.5f);
        Assert.True(d.Move.grounded);
        Assert.Equal(DemoCharacter.Idle, d.Anim.GetCurrentStateName());
    }

    [Fact]
    public void Space_in_mid_air_does_not_jump_again()
    {
        var d = new Demo();
        d.Space();
        d.Run(0.2f);
        // Gravity can only lower this speed, so a higher value after the second press would mean a
        // second jump.
        var rising = d.Body.Velocity.Y;
        d.Space();
        Assert.True(d.Body.Velocity.Y <= rising);
        Assert.False(d.Anim.GetTrigger("isJump"));
    }

    [Fact]
    public void A_body_still_moving_vertically_cannot_jump_even_on_the_ground()
    {
        var d = new Demo();
        // The speed is set by hand and Jump is called directly, with no frame run between, so
        // physics cannot bring it back to zero first.
        d.Body.Velocity = new Vector3(0f, -0.5f, 0f);
        d.Move.Jump();
        Assert.Equal(-0.5f, d.Body.Velocity.Y);
        Assert.False(d.Anim.GetTrigger("isJump"));
    }

    [Fact]
    public void Space_while_running_does_nothing_until_idle_makes_jumping_possible_again()
    {
        var d = new Demo();
        d.Controls.Run();
        d.Space();
        // The character is still on the ground and at rest, so it is the run that holds the jump
        // back.
        Assert.Equal(0f, d.Body.Velocity.Y);
        Assert.Equal(DemoCharacter.Run, d.Anim.GetCurrentStateName());

        d.Controls.Idle();
        d.Run(0.05f); // a key held over two frames is one press
        d.Space();
        Assert.True(d.Body.Velocity.Y > 0f);
    }
}
