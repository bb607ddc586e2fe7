/*
 * Follows the rating popup from the two places that lead to it, the 11th won day and the game over
 * panel, to the store page. The battle tests share a helper that wins a day with the stored
 * counter already at 10, then look at the open popups, the recording browser and the facade's
 * request count. The platform decides whether a request ends in a popup.
 */
using HordeDay.Game.Battle;
using HordeDay.Game.Content;
using HordeDay.Game.Menu;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Services;

public class RateUsFlowTests
{
    private static ServicesFixture WinThe11thDay(RuntimePlatform platform)
    {
        // The counter is stored before the battle scene loads, so the win below is the 11th.
        var f = new ServicesFixture(platform, BattleScene.Name, s => s.SetInt("GAMEOVERCOUNTER", 10));
        var gm = f.World.FindWithTag("gameManage")!.GetComponent<gameManage>()!;
        // The loop runs over a copy, because changing the list of rivals while enumerating it
        // would throw.
        foreach (var rival in gm.Rivals.ToList())
        {
            gm.enemyDie(rival.nameText);
        }
        // The popup is looked for only after 2.6 seconds of game time, which leaves room for the
        // steps that follow a win.
        f.World.RunFor(2.6f);
        return f;
    }

    [Fact]
    public void On_android_the_11th_win_opens_the_rating_popup_and_rate_now_opens_the_store_page()
    {
        var f = WinThe11thDay(RuntimePlatform.Android);
        var popup = Assert.Single(f.RateUsPopups());
        popup.Transform.Find("window/btnRateNow")!.SceneObject.GetComponent<Button>()!.Click();
        Assert.Equal(new[] { ServiceLinks.MarketAndroid }, f.Opener.Opened);
        Assert.Contains(
            f.World.Log.Recent,
            l => l.EndsWith("services: opening " + ServiceLinks.MarketAndroid, StringComparison.Ordinal));
    }

    [Fact]
    public void On_the_desktop_the_11th_win_shows_no_rating_popup()
    {
        var f = WinThe11thDay(RuntimePlatform.Other);
        Assert.Empty(f.RateUsPopups());
        // The request is still counted on the desktop. This shows that the win did reach the
        // facade and that the missing popup is due to the platform.
        Assert.Equal(1, f.Master.RateUsRequests);
    }

    [Fact]
    public void The_game_over_panels_rate_button_opens_the_popup_on_a_phone()
    {
        var f = new ServicesFixture(RuntimePlatform.Android);
        PopupManager.Instance!.OpenGameOver();
        f.World.RunFor(0.6f);
        var panel = f.World.FindObjectOfType<Quorvi_GameOverPanel>()!;
        panel.onClickRateUs();
        f.World.RunFor(0.6f);
        Assert.Single(f.RateUsPopups());
    }
}
