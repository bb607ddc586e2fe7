using HordeDay.Game.Battle;
using HordeDay.Game.Settings;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;

namespace HordeDay.Game.Content;

/// <summary>
/// Escape opens and closes the pause panel, as the pause and resume buttons do; losing the window's focus
/// opens it too (unless the player turned that off), so a battle never runs on behind another window.
/// </summary>
public sealed class BattleHotkeys : Behaviour
{
    public SceneObject? pausePanel;
    public SceneObject? settingsPanel;
    public gameManage? gm;

    protected override void Update()
    {
        if (gm is null || pausePanel is null)
        {
            return;
        }
        if (Input.FocusLost && World.GetSystem<PlayerSettings>().PauseOnFocusLoss)
        {
            Pause();
            return;
        }
        if (!Input.GetKeyDown(Key.Escape))
        {
            return;
        }
        if (settingsPanel is { ActiveSelf: true })
        {
            settingsPanel.SetActive(false);
            pausePanel.SetActive(true);
        }
        else if (pausePanel.ActiveSelf)
        {
            pausePanel.SetActive(false);
            gm.btnResume();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Opens the pause panel unless the day is over or the game is paused already.</summary>
    private void Pause()
    {
        if (pausePanel!.ActiveSelf || settingsPanel is { ActiveSelf: true }
            || gm!.gameWinUI?.ActiveSelf == true || gm.gameLoseUI?.ActiveSelf == true)
        {
            return;
        }
        gm.btnPause();
        pausePanel.SetActive(true);
    }
}
