namespace HordeDay.Game.Audio;

/// <summary>
/// An on/off switch for one channel of the sound manager. It shows the manager's setting every frame, so
/// two switches of the same channel (menu and pause panel) always agree, and a press flips that setting.
/// </summary>
public sealed class SoundSwitch : Behaviour
{
    public const string OnCaption = "ON";
    public const string OffCaption = "OFF";

    private bool? _shown;

    public SoundSwitchTarget Target;

    /// <summary>The switch's track, coloured by state.</summary>
    public Image? Track;

    /// <summary>The knob, at the right end when on and the left end when off.</summary>
    public UiRect? Knob;

    /// <summary>Reads "ON" or "OFF".</summary>
    public Text? Caption;

    public Color OnColor = new(0.30f, 0.62f, 0.38f);
    public Color OffColor = new(0.32f, 0.32f, 0.35f);

    /// <summary>Whether the channel is audible by the player's setting; without a sound manager it reads on.</summary>
    public bool IsOn => Quorvi_SoundManager.Instance is not { IsAlive: true } m ||
        !(Target == SoundSwitchTarget.Music ? m.bMutedMusic : m.bMutedSfx);

    /// <summary>Bound to the switch's button: turns the channel off when it is on, and on when it is off.</summary>
    public void OnClickSwitch()
    {
        if (Quorvi_SoundManager.Instance is not { IsAlive: true } manager)
        {
            return;
        }
        var mute = IsOn;
        if (Target == SoundSwitchTarget.Music)
        {
            manager.MuteMusic(mute);
        }
        else
        {
            manager.MuteSfx(mute);
        }
        Show(!mute);
    }

    protected override void Start() => Show(IsOn);

    protected override void Update()
    {
        var on = IsOn;
        if (_shown != on)
        {
            Show(on);
        }
    }

    private void Show(bool on)
    {
        _shown = on;
        if (Track is not null)
        {
            Track.Color = on ? OnColor : OffColor;
        }
        if (Knob is not null)
        {
            var x = MathF.Abs(Knob.Position.X);
            Knob.Anchor = new Vector2(on ? 1f : 0f, 0.5f);
            Knob.Pivot = Knob.Anchor;
            Knob.Position = new Vector2(on ? -x : x, 0f);
        }
        if (Caption is not null)
        {
            Caption.text = on ? OnCaption : OffCaption;
            Caption.Align = on ? TextAlign.Left : TextAlign.Right;
        }
    }
}
