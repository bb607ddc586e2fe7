using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Settings;

/// <summary>
/// How an on/off switch of the interface shows its state: a green track with the knob at the right, or grey
/// with it at the left.
/// </summary>
public static class SwitchLook
{
    public const string OnCaption = "ON";
    public const string OffCaption = "OFF";

    public static readonly Color OnColor = new(0.30f, 0.62f, 0.38f);
    public static readonly Color OffColor = new(0.32f, 0.32f, 0.35f);

    public static void Show(Image? track, UiRect? knob, Text? caption, bool on,
        Color? onColor = null, Color? offColor = null)
    {
        if (track is not null)
        {
            track.Color = on ? onColor ?? OnColor : offColor ?? OffColor;
        }
        if (knob is not null)
        {
            var x = MathF.Abs(knob.Position.X);
            knob.Anchor = new Vector2(on ? 1f : 0f, 0.5f);
            knob.Pivot = knob.Anchor;
            knob.Position = new Vector2(on ? -x : x, 0f);
        }
        if (caption is not null)
        {
            caption.Value = on ? OnCaption : OffCaption;
            caption.Align = on ? TextAlign.Left : TextAlign.Right;
        }
    }
}
