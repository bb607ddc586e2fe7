using HordeDay.Game.Content;
using HordeDay.Game.Services;
using HordeDay.Platform;

namespace HordeDay.Game.Tests.Services;

public class SignInTests
{
    [Fact]
    public void Only_an_iphone_start_asks_to_sign_in()
    {
        Assert.Equal(LocalGameService.PromptTitle, new ServicesFixture(RuntimePlatform.IPhone).Services.Dialogs.Current?.Title);
        Assert.Null(new ServicesFixture(RuntimePlatform.Android).Services.Dialogs.Current);
        Assert.Null(new ServicesFixture(RuntimePlatform.Other).Services.Dialogs.Current);
    }

    [Fact]
    public void A_sign_in_prefilled_with_the_current_name_stores_the_new_one()
    {
        var f = new ServicesFixture(store: s => s.SetString("PlayerName", "Zed"));
        f.Master.AuthenticateUser();
        f.World.Tick(1f / 60f);
        Assert.Equal("Zed", f.Services.Dialogs.Current!.Fields[0].Entry.Text);
        f.Type("dy");
        f.Press(Key.Enter);
        Assert.Equal("Zeddy", f.World.Store.GetString("PlayerName"));
        Assert.True(f.Master.IsAuthenticated());
    }

    [Fact]
    public void A_cancelled_sign_in_changes_nothing()
    {
        var f = new ServicesFixture(store: s => s.SetString("PlayerName", "Zed"));
        f.Master.AuthenticateUser();
        f.World.Tick(1f / 60f);
        f.Type("dy");
        f.Press(Key.Escape);
        Assert.Equal("Zed", f.World.Store.GetString("PlayerName"));
        Assert.False(f.Master.IsAuthenticated());
    }

    [Fact]
    public void The_menus_change_name_button_opens_the_sign_in()
    {
        var f = new ServicesFixture(scene: MenuScene.Name);
        f.World.Find(MenuHud.ChangeNameButton)!.GetComponent<Button>()!.Click();
        f.World.Tick(1f / 60f);
        Assert.Equal(LocalGameService.PromptTitle, f.Services.Dialogs.Current?.Title);
    }
}
