/*
 * Checks that no press is lost when keys and buttons change faster than frames pass.
 * ScriptedEvents queues input events, and its Frame method delivers them all in order before
 * ticking the world once, so the tests read the state that frame saw. A release that comes in the
 * same gap as its press is put off to the next frame, and so is a press that follows a release.
 * The button test follows the same rule through the interface up to the click handler.
 */
using System.Numerics;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// A window system's event stream, scripted: the events queued here reach the input layer in order, all
    /// between the end of one frame and the start of the next, as a fast tap or a touchpad click does.
    /// </summary>
    private sealed class ScriptedEvents
    {
        private readonly List<Action<InputState>> _queued = new();

        public ScriptedEvents(World world) => World = world;

        public World World { get; }

        public InputState Input => World.Input;

        /// <summary>
        /// Nothing reaches the input layer until Frame runs; returning the source lets several
        /// events be chained into one gap between frames.
        /// </summary>
        public ScriptedEvents Key(Key key, bool down)
        {
            _queued.Add(i => i.KeyEvent(key, down));
            return this;
        }

        public ScriptedEvents Mouse(MouseButton button, bool down)
        {
            _queued.Add(i => i.MouseButtonEvent(button, down));
            return this;
        }

        public ScriptedEvents Move(Vector2 to)
        {
            _queued.Add(i => i.SetMouse(to));
            return this;
        }

        /// <summary>Delivers the queued events, then runs one frame.</summary>
        public void Frame()
        {
            foreach (var e in _queued)
            {
                e(Input);
            }
            // Emptied so that a later Frame with nothing queued runs without new events, which is
            // how the tests look at the frames after a tap.
            _queued.Clear();
            World.Tick(1f / 60f);
        }
    }

    private static ScriptedEvents NewSource() => new(TestWorld.Create());

    /// <summary>Keys and mouse buttons alike: down and up again before the frame starts.</summary>
    [Theory]
    [InlineData(false, (int)Key.Delete)]
    [InlineData(false, (int)Key.Escape)]
    [InlineData(false, (int)Key.Space)]
    [InlineData(false, (int)Key.F11)]
    [InlineData(true, (int)MouseButton.Left)]
    [InlineData(true, (int)MouseButton.Right)]
    [InlineData(true, (int)MouseButton.Middle)]
    public void A_press_released_between_two_frames_counts_as_one_press(bool mouse, int code)
    {
        var s = NewSource();
        // The one number is cast to both enums, but only the value that the mouse flag picks is
        // used.
        var (key, button) = ((Key)code, (MouseButton)code);
        if (mouse)
        {
            s.Mouse(button, true).Mouse(button, false).Frame();
        }
        else
        {
            s.Key(key, true).Key(key, false).Frame();
        }
        var i = s.Input;
        (bool, bool, bool) Now() => mouse
            ? (i.GetMouseButtonDown(button), i.GetMouseButton(button), i.GetMouseButtonUp(button))
            : (i.GetKeyDown(key), i.GetKey(key), i.GetKeyUp(key));
        // The frame after the tap sees the key go down and held, though it is physically up
        // already. The release shows one frame later, and then nothing is left over.
        Assert.Equal((true, true, false), Now());
        s.Frame();
        Assert.Equal((false, false, true), Now());
        s.Frame();
        Assert.Equal((false, false, false), Now());
    }

    [Fact]
    public void A_click_shorter_than_a_frame_clicks_the_button_under_the_pointer()
    {
        var s = NewSource();
        var canvas = s.World.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = s.World.CreateObject("button", canvas.Transform);
        var r = o.AddComponent<UiRect>();
        // With anchor and pivot at zero the rect starts at the canvas corner, so the pointer at
        // (20, 20) lies inside its 100 by 50.
        r.Anchor = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Size = new Vector2(100, 50);
        o.AddComponent<Image>();
        var clicks = 0;
        o.AddComponent<Button>().OnClick = () => clicks++;
        s.Move(new Vector2(20, 20)).Frame();

        s.Mouse(MouseButton.Left, true).Mouse(MouseButton.Left, false).Frame();
        // The release only shows in this frame, so the click may need it; the frame after would
        // reveal a click counted twice.
        s.Frame();
        s.Frame();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Quick_taps_in_consecutive_frames_each_count()
    {
        var s = NewSource();
        var presses = 0;
        var releases = 0;
        // Five taps are ten changes of a key. With a release and the next press each taking a
        // frame of their own, they last until the tenth frame, so twelve frames are enough to see
        // them all.
        for (var i = 0; i < 12; i++)
        {
            if (i < 5)
            {
                s.Key(Key.Enter, true).Key(Key.Enter, false);
                s.Mouse(MouseButton.Left, true).Mouse(MouseButton.Left, false);
            }
            s.Frame();
            presses += (s.Input.GetKeyDown(Key.Enter) ? 1 : 0) + (s.Input.GetMouseButtonDown(MouseButton.Left) ? 1 : 0);
            releases += (s.Input.GetKeyUp(Key.Enter) ? 1 : 0) + (s.Input.GetMouseButtonUp(MouseButton.Left) ? 1 : 0);
        }
        // Five taps of the key and five of the mouse button.
        Assert.Equal(10, presses);
        Assert.Equal(10, releases);
        Assert.False(s.Input.GetKey(Key.Enter));
    }

    [Fact]
    public void A_key_held_over_frames_is_pressed_once_and_released_once_and_a_press_while_held_is_a_new_press()
    {
        var s = NewSource();
        var log = new List<string>();
        void Frame()
        {
            s.Frame();
            var i = s.Input;
            // Each frame is noted as "v" for went down, "=" for held or "." for not held, and "^"
            // for went up.
            log.Add((i.GetKeyDown(Key.A) ? "v" : "") + (i.GetKey(Key.A) ? "=" : ".") + (i.GetKeyUp(Key.A) ? "^" : ""));
        }
        s.Key(Key.A, true);
        Frame();
        Frame();
        // The two events are spread over two frames, ".^" and then "v=", so the new press is seen
        // even though the key was held before and after.
        s.Key(Key.A, false).Key(Key.A, true); // up and down again within one frame
        Frame();
        Frame();
        s.Key(Key.A, false);
        Frame();
        Assert.Equal(new[] { "v=", "=", ".^", "v=", ".^" }, log);
    }
}
