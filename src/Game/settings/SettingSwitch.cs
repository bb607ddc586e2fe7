namespace HordeDay.Game.Settings;

/// <summary>An on/off switch bound to one of the player's settings; a press flips it.</summary>
public sealed class SettingSwitch : SwitchView
{
    /// <summary>Reads the setting.</summary>
    public Func<PlayerSettings, bool> Get = static _ => false;

    /// <summary>Writes the setting.</summary>
    public Action<PlayerSettings, bool> Set = static (_, _) => { };

    public override bool IsOn => Get(World.GetSystem<PlayerSettings>());

    /// <summary>Bound to the row's button.</summary>
    public void OnClickSwitch()
    {
        var on = !IsOn;
        Set(World.GetSystem<PlayerSettings>(), on);
        Show(on);
    }
}
