/*
 * Checks the sign-in dialog and what it does to the player's name. A dialog is opened by an iPhone
 * start, by the facade or by one of two change-name buttons; the tests then type into it and
 * confirm with Enter or cancel with Escape. The outcome is read from the store, the leaderboard
 * manager and the log, where score uploads show up as lines. Stored values are given to the
 * fixture so that they are in place before the scene starts.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Game.Services;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Services;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Services;

public class SignInTests
{
    [Fact]
    public void Only_an_iphone_start_asks_to_sign_in()
    {
        // The title is read with a null check, so a missing dialog fails the comparison instead of
        // throwing.
        Assert.Equal(
            LocalGameService.PromptTitle, new ServicesFixture(RuntimePlatform.IPhone).Services.Dialogs.Current?.Title);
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
        // The typed letters are added after the prefilled name: "Zed" and "dy" give "Zeddy".
        f.Type("dy");
        f.Press(Key.Enter);
        Assert.Equal("Zeddy", f.World.Store.GetString("PlayerName"));
        Assert.True(f.Master.IsAuthenticated());
    }

    [Fact]
    public void A_sign_in_with_consent_uploads_the_best_under_the_new_name_before_the_name_is_stored()
    {
        var f = new ServicesFixture(store: s =>
        {
            s.SetString("PlayerName", "Zed");
            s.SetInt("AcceptedPrivacy", 1);
            s.SetInt("SubmittedScore", 77);
        });
        var uploads = new List<(string Line, string StoredName)>();
        // The handler runs while the upload line is being written, so it catches the name that is
        // in the store at that moment. Reading the store after the sign-in would show only the
        // final name and say nothing about the order.
        f.World.Log.LineWritten += (_, line) =>
        {
            if (line.Contains("uploadscore.php?", StringComparison.Ordinal))
            {
                uploads.Add((line, f.World.Store.GetString("PlayerName")));
            }
        };
        f.Master.AuthenticateUser();
        f.World.Tick(1f / 60f);
        // One Backspace for each letter of the prefilled "Zed"; otherwise the new name would be
        // added to the old one.
        f.Press(Key.Backspace);
        f.Press(Key.Backspace);
        f.Press(Key.Backspace);
        f.Type("NightBiter");
        f.Press(Key.Enter);

        // Exactly one upload is allowed. Its line carries the new name and the stored best of 77,
        // while the store still held "Zed" when it was written.
        var (line, storedThen) = Assert.Single(uploads);
        Assert.Contains("name=NightBiter&", line);
        Assert.EndsWith("&score=77", line);
        Assert.Equal("Zed", storedThen);
        Assert.Equal("NightBiter", f.World.Store.GetString("PlayerName"));
        // The leaderboard manager keeps its own copy of the name, which must follow the stored
        // one.
        Assert.Equal("NightBiter", LeaderboardManagerCS.Instance!.lName);
    }

    [Fact]
    public void A_cancelled_sign_in_changes_nothing()
    {
        var f = new ServicesFixture(store: s =>
        {
            s.SetString("PlayerName", "Zed");
            // Consent is given here so that the absence of uploads comes from the cancel and not
            // from a missing consent.
            s.SetInt("AcceptedPrivacy", 1);
        });
        var uploads = 0;
        f.World.Log.LineWritten += (_, line) => uploads += line.Contains("uploadscore.php?", StringComparison.Ordinal)
            ? 1 : 0;
        f.Master.AuthenticateUser();
        f.World.Tick(1f / 60f);
        // Text is typed before Escape so that there is a changed entry to throw away; cancelling
        // an untouched dialog would prove less.
        f.Type("dy");
        f.Press(Key.Escape);
        Assert.Equal("Zed", f.World.Store.GetString("PlayerName"));
        Assert.Equal("Zed", LeaderboardManagerCS.Instance!.lName);
        Assert.Equal(0, uploads);
        Assert.False(f.Master.IsAuthenticated());
    }

    [Fact]
    public void The_ranking_popups_change_name_button_opens_the_sign_in()
    {
        // Consent is stored beforehand, so the ranking can be shown with its change-name button at
        // once.
        var f = new ServicesFixture(store: s => s.SetInt("AcceptedPrivacy", 1));
        LeaderboardManagerCS.Instance!.ShowRanking();
        f.World.Tick(1f / 60f);
        f.World.Find(RankingPopup.ChangeNameName)!.GetComponent<Button>()!.Click();
        f.World.Tick(1f / 60f);
        Assert.Equal(LocalGameService.PromptTitle, f.Services.Dialogs.Current?.Title);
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
