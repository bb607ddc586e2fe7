using HordeDay.Game.Services;
using HordeDay.Platform.Core;

namespace HordeDay.Game.Battle;

/// <summary>The HUD, pause, win and lose panel buttons of the battle controller.</summary>
public sealed partial class gameManage
{
    public void btnRecover(btnLock btnL)
    {
        if (!btnRecoverDO)
        {
            return;
        }
        btnRecoverDO = false;
        btnL.begin();
        btnL.btnName = "btnRecover";
        btnL.CD = btnRecoverCD;
        var zombies = new List<SceneObject>();
        FindGameObjectsWithTag(GameTags.Zombie, zombies);
        foreach (var z in zombies)
        {
            var unit = z.GetComponent<zombie>();
            if (unit is not null && unit.isPlayer)
            {
                unit.recover();
            }
        }
    }

    public void btnAddZombie(btnLock btnL)
    {
        if (!btnAddZombieDO)
        {
            return;
        }
        btnAddZombieDO = false;
        btnL.begin();
        btnL.btnName = "btnAddZombie";
        btnL.CD = btnAddZombieCD;
        playerScript?.addZombie();
    }

    public void btnPause() => Time.TimeScale = 0f;

    public void btnResume() => Time.TimeScale = 1f;

    /// <summary>
    /// Restarts the day. The time scale goes back to 1: the button sits on the pause panel, and a restart
    /// that kept the paused scale would open a battle that never moves.
    /// </summary>
    public void btnRestart()
    {
        Time.TimeScale = 1f;
        Scenes.Load("game");
    }

    public void btnMain()
    {
        Time.TimeScale = 1f;
        Scenes.Load("main");
    }

    public void btnNext()
    {
        Time.TimeScale = 1f;
        Scenes.Load("game");
    }

    public void OnClickShare() => QuorviMaster.Instance?.ShareURLOnSocialNetwork();
}
