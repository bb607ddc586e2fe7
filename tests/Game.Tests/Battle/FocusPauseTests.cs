/*
 * Drives the window's focus through the world's input and watches two results: whether the pause
 * panel is active and whether the time scale is 0 or 1. LoseFocus supplies the change from focused
 * to unfocused that triggers a pause. The other tests each take away one condition: the earlier
 * focus, the setting, an undecided day or the battle itself.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Settings;
using HordeDay.Game.Tests.Menu;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Battle;

public class FocusPauseTests
{
    private const float Frame = 1f / 60f;

    private static SceneObject PausePanel(BattleFixture f) => f.World.FindObjectOfType<BattleHotkeys>()!.pausePanel!;

    /// <summary>The window reports the focus every frame, as the desktop one does: had, then lost.</summary>
    private static void LoseFocus(World world)
    {
        // Both ticks are needed: the first lets the game see the focus as held, so that the second
        // is a loss. A window that was never focused does not pause.
        world.Input.SetFocused(true);
        world.Tick(Frame);
        world.Input.SetFocused(false);
        world.Tick(Frame);
    }

    [Fact]
    public void Losing_the_focus_in_a_battle_opens_the_pause_panel_as_Escape_does_and_regaining_it_keeps_the_pause()
    {
        var f = new BattleFixture();
        f.World.RunFor(1f);
        var panel = PausePanel(f);
        Assert.False(panel.ActiveSelf);
        LoseFocus(f.World);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, f.World.Time.TimeScale);

        // With a time scale of 0 the exact game time must not move at all over the 30 frames, even
        // though the focus is back.
        var before = f.World.Time.TimeExact;
        f.World.Input.SetFocused(true);
        for (var i = 0; i < 30; i++)
        {
            f.World.Tick(Frame);
        }
        Assert.True(panel.ActiveSelf);
        Assert.Equal(before, f.World.Time.TimeExact);

        // Escape resumes, and a later focus loss pauses again.
        f.World.Input.Tap(Key.Escape);
        f.World.Tick(Frame);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
        LoseFocus(f.World);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void A_window_that_opens_without_the_focus_does_not_pause_the_battle()
    {
        var f = new BattleFixture();
        f.World.Input.SetFocused(false);
        f.World.RunFor(1f);
        Assert.False(PausePanel(f).ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void With_the_setting_off_a_battle_runs_on_without_the_focus()
    {
        var f = new BattleFixture();
        // The setting is turned off before the focus is lost, as the loss is acted on in the same
        // frame.
        f.World.GetSystem<PlayerSettings>().PauseOnFocusLoss = false;
        f.World.RunFor(0.5f);
        LoseFocus(f.World);
        Assert.False(PausePanel(f).ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_focus_loss_after_the_day_is_decided_opens_no_pause_over_the_end_panel()
    {
        var f = new BattleFixture();
        f.World.RunFor(0.5f);
        // Killing the rival's zombies wins the day, but the end panel is expected only after the
        // delay that the 2.5 s cover.
        foreach (var z in f.ZombiesOf(f.Gm.Rivals[0].Transform))
        {
            BattleFixture.Kill(z, f.Player.Transform);
        }
        f.World.RunFor(2.5f);
        Assert.True(f.Gm.gameWinUI!.ActiveSelf);
        LoseFocus(f.World);
        Assert.False(PausePanel(f).ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Losing_the_focus_in_the_menu_changes_nothing()
    {
        var f = new MenuFixture();
        f.World.RunFor(1f);
        // The whole list of visible texts is compared, so any panel with text that opened in the
        // menu would show up as a difference.
        var shown = f.World.GetSystem<UiSystem>().VisibleTexts();
        LoseFocus(f.World);
        f.World.RunFor(0.5f);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(shown, f.World.GetSystem<UiSystem>().VisibleTexts());
        Assert.DoesNotContain("Paused", f.World.GetSystem<UiSystem>().VisibleTexts());
    }
}
