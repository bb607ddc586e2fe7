/*
 * Drives the modal dialogs through simulated keys, typed text and clicks in a headless
 * ServiceWorld, and checks what the completion callback receives. Most tests start from Login,
 * which shows a two-field prompt and ticks once so that it is on screen; the results list it
 * returns is filled by the callback when a button is pressed. The rest cover queued dialogs and
 * input that must not leak to the game or the UI underneath.
 */
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Services;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Tests.Services;

public class DialogServiceTests
{
    /// <summary>
    /// The second field is the secret one, and the button order matters: Escape gives the first,
    /// Cancel, while Enter gives Ok.
    /// </summary>
    private static (ServiceWorld S, List<DialogResult> Results) Login()
    {
        var s = new ServiceWorld();
        var results = new List<DialogResult>();
        var fields = new[] { new DialogField("username", false), new DialogField("password", true) };
        s.Services.Dialogs.Show(
            new ModalDialog("Alert Title", "Alert message", new[] { "Cancel", "Ok" }, fields, results.Add));
        s.Tick();
        return (s, results);
    }

    [Fact]
    public void A_login_prompt_hands_back_the_pressed_caption_and_both_texts_and_never_draws_the_password()
    {
        var (s, results) = Login();
        s.Type("zed");
        s.Press(Key.Tab);
        foreach (var c in "hunter2")
        {
            s.Type(c.ToString());
            // No caption, message or user name in this dialog contains an 'h', so a visible one
            // could come from the password alone; "unter" catches the later letters.
            Assert.DoesNotContain(s.VisibleTexts(), t => t.Contains('h') || t.Contains("unter"));
        }
        // Seven bullets stand for the seven characters of "hunter2"; Trim drops a '|' at the ends,
        // which is the caret and not part of the text.
        Assert.Equal(
            "\u2022\u2022\u2022\u2022\u2022\u2022\u2022", RichText.Strip(s.Services.Dialogs.FieldLabel(1)).Trim('|'));
        Assert.Contains("zed", RichText.Strip(s.Services.Dialogs.FieldLabel(0)));
        s.Press(Key.Enter);

        var r = Assert.Single(results);
        Assert.Equal("Ok", r.Button);
        Assert.Equal(new[] { "zed", "hunter2" }, r.Texts);
        Assert.Null(s.Services.Dialogs.Current);
        Assert.DoesNotContain(s.VisibleTexts(), t => t.Contains("Alert Title"));
    }

    [Fact]
    public void Escape_presses_the_first_button_and_a_click_presses_the_one_clicked()
    {
        var (s, results) = Login();
        s.Type("abc");
        s.Press(Key.Escape);
        Assert.Equal("Cancel", results[0].Button);
        // Cancelling still hands back what was typed, so a caller has to look at the button before
        // using the texts.
        Assert.Equal("abc", results[0].Texts[0]);

        // The same list collects this result, which is why it is found at index 1.
        s.Services.Dialogs.Show(new ModalDialog("t", "m", new[] { "One", "Two", "Three" }, completion: results.Add));
        s.Tick();
        s.ClickCaption("Two");
        Assert.Equal("Two", results[1].Button);
        Assert.Equal(1, results[1].ButtonIndex);
    }

    [Fact]
    public void Editing_keys_move_the_caret_delete_and_paste_one_clean_line()
    {
        var (s, results) = Login();
        // The text goes from "helo" to "hello", loses its first letter to Delete ("ello") and its
        // last to Backspace ("ell"). The paste then adds "XY", because the tab and the line break
        // are dropped from the clipboard text.
        s.Type("helo");
        s.Press(Key.Left);
        s.Type("l");          // hel|lo
        s.Press(Key.Home);
        s.Press(Key.Delete);  // ello
        s.Press(Key.End);
        s.Press(Key.Backspace);
        s.World.App.Clipboard.SetText("\tX\r\nY");
        s.Chord(Key.LeftControl, Key.V);
        Assert.Equal("ellXY", s.Services.Dialogs.Current!.Fields[0].Entry.Text);
        s.Press(Key.Enter);
        Assert.Equal("ellXY", results[0].Texts[0]);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_moment()
    {
        var (s, _) = Login();
        s.Type("abcdefghijklmnopqrstuvwxyz");
        // SetKey keeps the key down across frames, whereas Press would let it go before a repeat
        // could start.
        s.World.Input.SetKey(Key.Backspace, true);
        s.Tick(24); // 0.4 s: only the press itself
        Assert.Equal(25, s.Services.Dialogs.Current!.Fields[0].Entry.Length);
        s.Tick(30); // 0.5 s more: 25 a second once it repeats
        s.World.Input.SetKey(Key.Backspace, false);
        s.Tick();
        // Half a second at 25 a second removes about 12 more of the 25 letters, leaving about 13;
        // the range leaves room for the exact start of the repeat and for frame rounding.
        Assert.InRange(s.Services.Dialogs.Current!.Fields[0].Entry.Length, 10, 15);
    }

    [Fact]
    public void Typed_markup_is_shown_as_typed()
    {
        var (s, _) = Login();
        s.Type("<color=#FF0000>x");
        // Strip removes live tags, so markup that was not escaped would leave just the "x" here.
        // StartsWith allows for the caret after the text.
        Assert.StartsWith("<color=#FF0000>x", RichText.Strip(s.Services.Dialogs.FieldLabel(0)));
    }

    [Fact]
    public void The_game_below_sees_no_keys_while_a_dialog_is_up()
    {
        var (s, _) = Login();
        var watcher = s.World.CreateObject("watcher").AddComponent<KeyWatcher>();
        s.Tick();
        s.Press(Key.W);
        // This Escape also closes the dialog, and the watcher must miss that key press too.
        s.Press(Key.Escape);
        Assert.Equal(0, watcher.Seen);
        s.Press(Key.W);
        // Press spans two frames but the key goes down in one of them, so the count rises by one.
        Assert.Equal(1, watcher.Seen);
    }

    [Fact]
    public void A_dialog_shown_while_another_is_up_waits_its_turn()
    {
        var s = new ServiceWorld();
        var order = new List<string>();
        // Both dialogs are requested before the first tick; the second must neither replace the
        // first nor be lost.
        s.Services.Dialogs.Show(
            new ModalDialog("first", "", new[] { "Ok" }, completion: r => order.Add("first " + r.Button)));
        s.Services.Dialogs.Show(
            new ModalDialog("second", "", new[] { "Ok" }, completion: r => order.Add("second " + r.Button)));
        s.Tick();
        Assert.Contains("first", s.VisibleTexts());
        Assert.DoesNotContain("second", s.VisibleTexts());
        s.Press(Key.Enter);
        Assert.Contains("second", s.VisibleTexts());
        s.Press(Key.Enter);
        Assert.Equal(new[] { "first Ok", "second Ok" }, order);
        Assert.Null(s.Services.Dialogs.Current);
    }

    [Fact]
    public void A_click_on_the_backdrop_reaches_nothing_below()
    {
        var s = new ServiceWorld();
        var clicks = 0;
        var canvas = s.World.CreateObject("hud");
        canvas.AddComponent<Canvas>();
        var below = s.World.CreateObject("below", canvas.Transform);
        // The button fills the canvas, so the click at (20, 20) would land on it if the dialog's
        // backdrop let it through.
        below.AddComponent<UiRect>().Stretch = true;
        below.AddComponent<Button>().OnClick = () => clicks++;
        s.Services.Dialogs.Show(new ModalDialog("t", "m", new[] { "Ok" }));
        s.Tick();
        s.World.Input.Click(new System.Numerics.Vector2(20, 20));
        s.Tick(2);
        Assert.Equal(0, clicks);
        // The backdrop swallows the click without closing the dialog.
        Assert.NotNull(s.Services.Dialogs.Current);
    }

    private sealed class KeyWatcher : Behaviour
    {
        public int Seen;

        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.W) || Input.GetKeyDown(Key.Escape))
            {
                Seen++;
            }
        }
    }
}
