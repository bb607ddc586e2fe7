using HordeDay.Game.Battle;

namespace HordeDay.Game.Content;

/// <summary>Escape opens and closes the pause panel, as the pause and resume buttons do.</summary>
public sealed class BattleHotkeys : Behaviour
{
    public SceneObject? pausePanel;
    public gameManage? gm;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || gm is null || pausePanel is null)
        {
            return;
        }
        if (pausePanel.ActiveSelf)
        {
            pausePanel.SetActive(false);
            gm.btnResume();
        }
        else if (gm.gameWinUI?.ActiveSelf != true && gm.gameLoseUI?.ActiveSelf != true)
        {
            gm.btnPause();
            pausePanel.SetActive(true);
        }
    }
}
