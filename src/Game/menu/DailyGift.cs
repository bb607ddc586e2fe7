using HordeDay.Game.Store;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Menu;

/// <summary>
/// The click of the daily gift button: once a day it pays <see cref="GiftCoins"/> through the menu, writes
/// today's date into "LastLogin" (see <see cref="GiftDate"/>) and sends the button back to where it waited.
/// </summary>
public sealed class DailyGift : Behaviour
{
    public int GiftCoins = 100;
    public mainManage? menu;

    /// <summary>Announces the gift (optional); its appearance animation plays when it is switched on.</summary>
    public Text? notice;

    public void OnClickGift()
    {
        var today = App.Now;
        if (GiftDate.TakenOn(Store.GetInt(ProgressKeys.LastLogin), today))
        {
            return;
        }
        if (menu is not null)
        {
            menu.AddCoins(GiftCoins);
        }
        else
        {
            Store.SetInt(ProgressKeys.Coin, Store.GetInt(ProgressKeys.Coin) + GiftCoins);
        }
        Store.SetInt(ProgressKeys.LastLogin, GiftDate.Of(today));
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
        }
        if (GetComponent<TweenObj>() is { } slide)
        {
            World.GetSystem<Tweener>().MoveTo(Transform, slide.SecondPos, slide.speed);
        }
        if (notice is not null)
        {
            notice.Value = "+" + GiftCoins.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins";
            notice.SceneObject.SetActive(false);
            notice.SceneObject.SetActive(true);
        }
    }
}
