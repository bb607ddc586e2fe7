using HordeDay.Platform.Core;

namespace HordeDay.Game.Menu;

/// <summary>
/// Opens the game's popups from their templates, as children of its own object. One lives for the whole
/// run: the first to load keeps itself across scene loads, and with it every popup still open.
/// </summary>
public sealed class PopupManager : Behaviour
{
    static PopupManager() => World.RegisterStaticReset(() => Instance = null);

    public static PopupManager? Instance { get; private set; }

    public SceneObject? RateUsTemplate;
    public SceneObject? SongsTemplate;
    public SceneObject? GameOverTemplate;
    public SceneObject? GamePauseTemplate;

    /// <summary>The player's settings window.</summary>
    public SceneObject? SettingsTemplate;

    protected override void Awake()
    {
        if (!ClaimSingleInstance(Instance))
        {
            return;
        }
        Instance = this;
    }

    public void OpenRateUs() => OpenPopup(RateUsTemplate);

    public void OpenSongsMenu() => OpenPopup(SongsTemplate);

    public void OpenGameOver() => OpenPopup(GameOverTemplate);

    public void OpenGamePause() => OpenPopup(GamePauseTemplate);

    public void OpenSettings() => OpenPopup(SettingsTemplate);

    /// <summary>Opens a copy of any popup template here (the facade's rating popup comes this way).</summary>
    public void OpenPopup(SceneObject? template)
    {
        if (template is null || !template.IsAlive)
        {
            return;
        }
        var copy = Instantiate(template);
        copy.SetActive(true);
        copy.Transform.LocalScale = Vector3.Zero;
        copy.Transform.SetParent(Transform, keepWorldPosition: false);
        copy.GetComponent<Popup>()?.Open();
    }
}
