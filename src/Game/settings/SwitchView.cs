using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Settings;

/// <summary>
/// An on/off switch of the interface that shows a state kept elsewhere: it looks at that state every
/// frame, so two switches of the same thing (menu and pause panel) always agree.
/// </summary>
public abstract class SwitchView : Behaviour
{
    private bool? _shown;

    /// <summary>The switch's track, coloured by state.</summary>
    public Image? Track;

    /// <summary>The knob, at the right end when on and the left end when off.</summary>
    public UiRect? Knob;

    /// <summary>Reads "ON" or "OFF".</summary>
    public Text? Caption;

    public Color OnColor = SwitchLook.OnColor;
    public Color OffColor = SwitchLook.OffColor;

    /// <summary>The state shown.</summary>
    public abstract bool IsOn { get; }

    protected override void Start() => Show(IsOn);

    protected override void Update()
    {
        var on = IsOn;
        if (_shown != on)
        {
            Show(on);
        }
    }

    protected void Show(bool on)
    {
        _shown = on;
        SwitchLook.Show(Track, Knob, Caption, on, OnColor, OffColor);
    }
}
