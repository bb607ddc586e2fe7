/*
 * Checks the on/off switches that SoundControls.Build creates against the sound manager's mute
 * flags and the two audio sources. Setup places two groups of switches over one rig, so a click in
 * the menu group can be checked in the pause group as well. The labels and the knob are read after
 * a further tick, while the clip and the mute of a source are also checked straight after a click.
 */
using HordeDay.Game.Audio;
using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Audio;

public class SoundControlsTests
{
    private static (AudioRig Rig, SceneObject Menu, SceneObject Pause) Setup()
    {
        var rig = new AudioRig();
        var menu = SoundControls.Build(rig.World, rig.Canvas, new Vector2(0, -200));
        var pause = SoundControls.Build(rig.World, rig.Canvas, new Vector2(0, 200));
        rig.World.Tick(AudioRig.Frame);
        return (rig, menu, pause);
    }

    private static string State(SceneObject group, string row) =>
        group.Transform.Find(row + "/track/state")!.SceneObject.GetComponent<Text>()!.Value;

    /// <summary>
    /// The two flags are the mute states expected after the first click, so musicSwitch gives
    /// (true, false): music muted, effects untouched.
    /// </summary>
    [Theory]
    [InlineData("musicSwitch", true, false)]
    [InlineData("sfxSwitch", false, true)]
    public void A_switch_turns_its_channel_off_and_on_again_and_every_copy_shows_it(string row, bool music, bool sfx)
    {
        var (rig, menu, pause) = Setup();
        Assert.Equal(("ON", "ON"), (State(menu, row), State(pause, row)));

        AudioRig.ButtonAt(menu, row).Click();
        rig.World.Tick(AudioRig.Frame);
        Assert.Equal((music, sfx), (rig.Manager.bMutedMusic, rig.Manager.bMutedSfx));
        Assert.Equal((music, sfx), (rig.Music.Mute, rig.Sfx.Mute));
        Assert.Equal(("OFF", "OFF"), (State(menu, row), State(pause, row)));

        // The second click goes to the other copy, which shows that both toggle one shared setting
        // instead of a state of their own.
        AudioRig.ButtonAt(pause, row).Click();
        rig.World.Tick(AudioRig.Frame);
        Assert.Equal((false, false), (rig.Manager.bMutedMusic, rig.Manager.bMutedSfx));
        Assert.Equal(("ON", "ON"), (State(menu, row), State(pause, row)));
    }

    [Fact]
    public void The_knob_and_colour_of_a_switch_move_with_its_state()
    {
        var (rig, menu, _) = Setup();
        var knob = menu.Transform.Find("musicSwitch/track/knob")!.SceneObject.GetComponent<UiRect>()!;
        var track = menu.Transform.Find("musicSwitch/track")!.SceneObject.GetComponent<Image>()!;
        var onX = knob.ScreenRect.X;
        var onColour = track.Color;

        AudioRig.ButtonAt(menu, "musicSwitch").Click();
        rig.World.Tick(AudioRig.Frame);

        // Off lies to the left: a knob that stood at 500 must now be below 460.
        Assert.True(knob.ScreenRect.X < onX - 40, $"knob at {knob.ScreenRect.X}, was {onX}");
        Assert.NotEqual(onColour, track.Color);
    }

    [Fact]
    public void Turning_effects_off_is_silent_and_turning_them_on_clicks()
    {
        var (rig, menu, _) = Setup();

        AudioRig.ButtonAt(menu, "sfxSwitch").Click();
        Assert.Null(rig.Sfx.Clip);

        AudioRig.ButtonAt(menu, "sfxSwitch").Click();
        // The manager drops effects requested while muted, so a clip here means the channel was
        // unmuted before the click was requested.
        Assert.Equal(GameSounds.ButtonClickPath, rig.Sfx.Clip!.Name);
        Assert.True(rig.Sfx.IsPlaying);
    }

    [Fact]
    public void Music_turned_off_stays_off_when_the_player_chooses_another_song()
    {
        var (rig, menu, _) = Setup();
        AudioRig.ButtonAt(menu, "musicSwitch").Click();

        // Choosing a song swaps the clip even under mute, unlike the manager's PlayMusic, which
        // drops a request made while music is muted.
        rig.Player.SelectMusic(2);

        Assert.True(rig.Music.Mute);
        Assert.Equal(GameSounds.SongPaths[2], rig.MusicClip);
    }
}
