using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Audio;

/// <summary>
/// The menu's sound button: a background image and an object marking the switched-on state. Pressing it
/// changes nothing; the switches that mute music and effects are <see cref="SoundSwitch"/>es.
/// </summary>
public sealed class SoundToggleButton : Behaviour
{
    public Image? BackImg;

    /// <summary>Shown while the sound is on.</summary>
    public SceneObject? ActiveSprite;

    /// <summary>Bound to the sound button; it has no effect.</summary>
    public void OnClickSound()
    {
    }
}
