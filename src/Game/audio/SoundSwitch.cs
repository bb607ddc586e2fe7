namespace HordeDay.Game.Audio;

/// <summary>
/// An on/off switch for one channel of the sound manager. It shows the manager's setting every frame, so
/// two switches of the same channel (menu and pause panel) always agree, and a press flips that setting.
/// </summary>
public sealed class SoundSwitch : HordeDay.Game.Settings.SwitchView
{
    public const string OnCaption = HordeDay.Game.Settings.SwitchLook.OnCaption;
    public const string OffCaption = HordeDay.Game.Settings.SwitchLook.OffCaption;

    public SoundSwitchTarget Target;

    /// <summary>Whether the channel is audible by the player's setting; without a sound manager it reads on.</summary>
    public override bool IsOn => Quorvi_SoundManager.Instance is not { IsAlive: true } m ||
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
}
