using HordeDay.Game.Audio;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// Two on/off switches, music and sound effects, for the menu and the battle's pause panel. Each row is one
/// big button; its switch is green with the knob at the right when on, grey with the knob at the left when off.
/// </summary>
public static class SoundControls
{
    public const string MusicLabel = "Music";
    public const string SfxLabel = "Sound effects";

    public static readonly Vector2 RowSize = new(380, 60);
    public const float RowSpacing = 10f;

    private static readonly Vector2 TrackSize = new(116, 44);
    private const float KnobSize = 36f;
    private const float KnobInset = 4f;

    /// <summary>
    /// Builds the two switches as one group whose centre lies <paramref name="position"/> reference pixels from
    /// the centre of <paramref name="parent"/>; returns the group. Rows are "musicSwitch" and "sfxSwitch".
    /// </summary>
    public static SceneObject Build(World world, Transform parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parent);
        var size = new Vector2(RowSize.X, RowSize.Y * 2 + RowSpacing);
        var group = UiKit.Element(world, "soundControls", parent, UiPlace.At(0.5f, 0.5f).Offset(position).Size(size));
        Row(world, group.Transform, "musicSwitch", MusicLabel, SoundSwitchTarget.Music, 0f);
        Row(world, group.Transform, "sfxSwitch", SfxLabel, SoundSwitchTarget.Effects, RowSize.Y + RowSpacing);
        return group;
    }

    private static void Row(World world, Transform parent, string name, string label, SoundSwitchTarget target, float y)
    {
        var row = UiKit.Box(
            world, name, parent, UiKit.Panel, UiPlace.At(0.5f, 0f).Offset(0, y).Size(RowSize), 16f).SceneObject;
        var sw = row.AddComponent<SoundSwitch>();
        sw.Target = target;
        row.AddComponent<Button>().OnClick = sw.OnClickSwitch;
        UiKit.Label(
            world, "label", row.Transform, label, 28, UiPlace.At(0f, 0.5f).Offset(20, 0).Size(220, 50), TextAlign.Left,
            UiKit.Cream);

        var track = UiKit.Box(
            world, "track", row.Transform, sw.OnColor, UiPlace.At(1f, 0.5f).Offset(-10, 0).Size(TrackSize),
            TrackSize.Y / 2f);
        sw.Track = track;
        sw.Caption = UiKit.Label(
            world, "state", track.Transform, SoundSwitch.OnCaption, 22,
            UiPlace.At(0.5f, 0.5f).Size(TrackSize.X - 24, TrackSize.Y), TextAlign.Left, Color.White);
        var knob = UiKit.Box(
            world, "knob", track.Transform, UiKit.Cream,
            UiPlace.At(1f, 0.5f).Offset(-KnobInset, 0).Size(KnobSize, KnobSize), KnobSize / 2f);
        sw.Knob = knob.SceneObject.GetComponent<UiRect>();
    }
}
