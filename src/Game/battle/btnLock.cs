using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Battle;

/// <summary>
/// The cool-down lock over a skill button: filled completely when the skill is used, it empties steadily
/// over the cool-down, then tells the battle controller the skill is ready again.
/// </summary>
public sealed class btnLock : Behaviour
{
    public Image? lockShow;
    public float CD;
    public string btnName = "";
    public bool coolingDown;
    public gameManage? gm;

    protected override void Start()
    {
        gm = FindWithTag(GameTags.GameManage)?.GetComponent<gameManage>();
        if (lockShow is not null)
        {
            lockShow.FillAmount = 0f;
        }
    }

    public void begin()
    {
        if (lockShow is not null)
        {
            lockShow.FillAmount = 1f;
        }
        coolingDown = true;
    }

    protected override void FixedUpdate()
    {
        if (!coolingDown || lockShow is null)
        {
            return;
        }
        lockShow.FillAmount = lockShow.FillAmount + (-1f / CD) * Time.DeltaTime;
        if (lockShow.FillAmount == 0f)
        {
            coolingDown = false;
            if (gm is null)
            {
                return;
            }
            if (btnName == "btnRecover")
            {
                gm.btnRecoverDO = true;
            }
            else if (btnName == "btnAddZombie")
            {
                gm.btnAddZombieDO = true;
            }
        }
    }
}
