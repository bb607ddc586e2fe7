/*
 * Builds a column of six setting rows under a parent the caller supplies. Build makes the group
 * and calls Volume or Switch for each row, and both start from Row, which draws the panel and its
 * label. They then attach a SettingSlider or SettingSwitch and give it the widgets it works with
 * and a pair of functions that read and write one property of PlayerSettings. The row index alone
 * decides the vertical place.
 */
using HordeDay.Game.Settings;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// The settings rows, for the menu's settings window and the battle's settings panel: the two volume
/// sliders, then switches for fullscreen, vsync, pausing when the window loses focus and the frame rate.
/// </summary>
public static class SettingsControls
{
    public const string MusicVolumeLabel = "Music volume";
    public const string EffectsVolumeLabel = "Effects volume";
    public const string FullscreenLabel = "Fullscreen";
    public const string VsyncLabel = "Vsync (next start)";
    public const string PauseOnFocusLossLabel = "Pause when the window loses focus";
    public const string ShowFrameRateLabel = "Show the frame rate";

    public static readonly Vector2 RowSize = new(560, 52);
    public const float RowSpacing = 8f;
    /// <summary>
    /// Must equal the number of rows Build adds, since Height is worked out from it: 6 * 52 + 5 * 8
    /// = 352.
    /// </summary>
    public const int RowCount = 6;

    private static readonly Vector2 TrackSize = new(100, 40);
    private const float KnobSize = 32f;
    private static readonly Vector2 SliderSize = new(200, 22);

    /// <summary>Height of the rows together.</summary>
    public static float Height => RowCount * RowSize.Y + (RowCount - 1) * RowSpacing;

    /// <summary>
    /// Builds the rows as one group whose top centre lies <paramref name="top"/> below the top centre of
    /// <paramref name="parent"/>.
    /// </summary>
    public static SceneObject Build(World world, Transform parent, float top)
    {
        var group = UiKit.Element(
            world, "settingsControls", parent, UiPlace.At(0.5f, 0f).Offset(0, top).Size(RowSize.X, Height));
        var g = group.Transform;
        // The getter and setter of a row must name the same property, and the indices must run
        // from 0 without gaps or repeats, or rows would leave a hole or overlap.
        Volume(world, g, "musicVolume", MusicVolumeLabel, 0,
            static s => s.MusicVolume, static (s, v) => s.MusicVolume = v);
        Volume(world, g, "effectsVolume", EffectsVolumeLabel, 1,
            static s => s.EffectsVolume, static (s, v) => s.EffectsVolume = v);
        Switch(world, g, "fullscreen", FullscreenLabel, 2,
            static s => s.Fullscreen, static (s, v) => s.Fullscreen = v);
        Switch(world, g, "vsync", VsyncLabel, 3,
            static s => s.Vsync, static (s, v) => s.Vsync = v);
        Switch(world, g, "pauseOnFocusLoss", PauseOnFocusLossLabel, 4,
            static s => s.PauseOnFocusLoss, static (s, v) => s.PauseOnFocusLoss = v);
        Switch(world, g, "showFrameRate", ShowFrameRateLabel, 5,
            static s => s.ShowFrameRate, static (s, v) => s.ShowFrameRate = v);
        return group;
    }

    private static Transform Row(World world, Transform parent, string name, string label, int index)
    {
        var top = new Vector2(0.5f, 0f);
        // Rows start every 60 units, so index 5 starts at 300 and ends at 352, exactly the group's
        // height.
        var row = UiKit.Box(
            world, name, parent, UiKit.Panel.Scaled(1.25f),
            UiPlace.At(top).Offset(0, index * (RowSize.Y + RowSpacing)).Size(RowSize), 14f);
        UiKit.Label(
            world, "label", row.Transform, label, 22, UiPlace.At(0f, 0.5f).Offset(18, 0).Size(330, 46), TextAlign.Left,
            UiKit.Cream);
        return row.Transform;
    }

    private static void Volume(World world, Transform parent, string name, string label, int index,
        Func<PlayerSettings, float> get, Action<PlayerSettings, float> set)
    {
        var row = Row(world, parent, name, label, index);
        // The right edge is 92 in from the row's edge, which leaves room for the percent label:
        // that is 70 wide and 14 in, so 8 units remain between them.
        var track = UiKit.Box(
            world, "track", row, UiKit.Ink, UiPlace.At(1f, 0.5f).Offset(-92, 0).Size(SliderSize), SliderSize.Y / 2f);
        var fill = UiKit.Box(
            world, "fill", track.Transform, UiKit.Accent, UiPlace.At(0f, 0.5f).Size(SliderSize), SliderSize.Y / 2f);
        // The fill has the track's full size, and the horizontal fill method lets a part of it be
        // shown without resizing it.
        fill.FillMethod = ImageFill.Horizontal;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Fill = fill;
        // The component sits on the row, not on the track, and receives both accessors and both
        // widgets here.
        var bind = row.SceneObject.AddComponent<SettingSlider>();
        bind.Get = get;
        bind.Set = set;
        bind.slider = slider;
        bind.percent = UiKit.Label(
            world, "percent", row, "100 %", 22, UiPlace.At(1f, 0.5f).Offset(-14, 0).Size(70, 40), TextAlign.Right,
            UiKit.Warm);
    }

    private static void Switch(World world, Transform parent, string name, string label, int index,
        Func<PlayerSettings, bool> get, Action<PlayerSettings, bool> set)
    {
        var row = Row(world, parent, name, label, index);
        var sw = row.SceneObject.AddComponent<SettingSwitch>();
        sw.Get = get;
        sw.Set = set;
        // The button is on the row's own object, so the whole row takes the click and not just the
        // small track. The switch component has to exist first, as its method is the handler.
        row.SceneObject.AddComponent<Button>().OnClick = sw.OnClickSwitch;
        // Track, caption and knob are all built in the look of a switch that is on, with the knob
        // at the right end.
        var track = UiKit.Box(
            world, "track", row, SwitchLook.OnColor, UiPlace.At(1f, 0.5f).Offset(-10, 0).Size(TrackSize),
            TrackSize.Y / 2f);
        sw.Track = track;
        var middle = new Vector2(0.5f, 0.5f);
        // The text box is 80 wide in a track of 100, leaving 10 at each side, and left alignment
        // keeps the text clear of the knob at the right.
        sw.Caption = UiKit.Label(
            world, "state", track.Transform, SwitchLook.OnCaption, 20,
            UiPlace.At(middle).Size(TrackSize.X - 20, TrackSize.Y), TextAlign.Left, Color.White);
        // A knob of 32 in a track 40 high leaves 4 above and below, matching the 4 at the right.
        var knob = UiKit.Box(
            world, "knob", track.Transform, UiKit.Cream, UiPlace.At(1f, 0.5f).Offset(-4, 0).Size(KnobSize, KnobSize),
            KnobSize / 2f);
        sw.Knob = knob.SceneObject.GetComponent<UiRect>();
    }
}
