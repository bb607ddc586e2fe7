using System.Globalization;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Settings;

/// <summary>A slider bound to one of the player's volume settings (0 to 1), with its value shown in percent.</summary>
public sealed class SettingSlider : Behaviour
{
    public Func<PlayerSettings, float> Get = static _ => 0f;
    public Action<PlayerSettings, float> Set = static (_, _) => { };

    public Slider? slider;
    public Text? percent;

    // The slider is read back every frame (the other panel may have moved the same setting): the label's
    // text is only built again when the percent it shows changes.
    private float _shownPercent = float.NaN;

    protected override void Start()
    {
        if (slider is null)
        {
            return;
        }
        slider.OnValueChanged = v =>
        {
            Set(World.GetSystem<PlayerSettings>(), v);
            ShowPercent(v);
        };
        Sync();
    }

    protected override void Update()
    {
        if (slider is { Dragging: false })
        {
            Sync();
        }
    }

    private void Sync()
    {
        var v = Get(World.GetSystem<PlayerSettings>());
        if (slider!.Value != v)
        {
            slider.Value = v;
        }
        if (slider.Fill is not null)
        {
            slider.Fill.FillAmount = slider.Normalized;
        }
        ShowPercent(v);
    }

    private void ShowPercent(float v)
    {
        var p = MathF.Round(v * 100f);
        if (percent is not null && p != _shownPercent)
        {
            _shownPercent = p;
            percent.Value = p.ToString(CultureInfo.InvariantCulture) + " %";
        }
    }
}
