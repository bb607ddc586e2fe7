/*
 * Checks that no score or ranking request leaves the game before the player accepts the privacy
 * page, and what happens once they do. Most tests drive a LeaderboardRig, whose client, store and
 * local server show the popups, the saved keys and the requests received. ShowRanking opens the
 * privacy page or the ranking depending on the stored AcceptedPrivacy value, and accepting leads
 * from the first to the second while uploading the best score. The last test plays a battle
 * instead and watches the log for uploads.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Game.Tests.Battle;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Online;

public class ConsentTests
{
    [Fact]
    public void Accepting_stores_consent_before_it_uploads_the_best_score_and_opens_the_ranking()
    {
        using var rig = new LeaderboardRig(s => { s.SetInt("BestAll", 345); s.SetString("PlayerName", "Ada"); });
        rig.Client.ShowRanking();
        var page = rig.PrivacyPopupOpen!;
        // A best score of 345 is already waiting, yet asking for the ranking has sent nothing so
        // far.
        Assert.Equal(0, rig.Http.StartedCount);

        rig.Click(page, PrivacyPopup.AcceptName);

        // The upload starts inside the click: it could only do so with consent already stored.
        Assert.Equal(1, rig.Http.StartedCount);
        Assert.Equal(1, rig.Store.GetInt("AcceptedPrivacy"));
        Assert.Equal(345, rig.Store.GetInt("SubmittedScore"));
        Assert.True(rig.Server.WaitForRequests(1, LeaderboardRig.Patience));
        Assert.Equal("/crossleaderboard/uploadscore.php?name=Ada&region=&score=345", rig.Server.Targets[0]);
        rig.World.Tick(LeaderboardRig.Frame);
        Assert.Null(rig.PrivacyPopupOpen);
        Assert.NotNull(rig.RankingPopupOpen);

        // From now on the ranking button opens the ranking straight away.
        rig.Click(rig.RankingPopupOpen!, RankingPopup.CloseName);
        // Lets the closed ranking go before asking again; otherwise the check below could be met
        // by the old popup.
        rig.World.Tick(LeaderboardRig.Frame);
        rig.Client.ShowRanking();
        rig.World.Tick(LeaderboardRig.Frame);
        Assert.NotNull(rig.RankingPopupOpen);
        Assert.Null(rig.PrivacyPopupOpen);
    }

    [Fact]
    public void Closing_the_privacy_page_stores_nothing_and_sends_nothing()
    {
        using var rig = new LeaderboardRig(s => s.SetInt("BestAll", 345));
        rig.Client.ShowRanking();
        rig.Click(rig.PrivacyPopupOpen!, PrivacyPopup.CloseName);
        // Runs past the delay before a ranking request, so one that was merely postponed would
        // have started by now.
        rig.Run(LeaderboardManagerCS.RankingDelay + 0.5f);

        Assert.Null(rig.PrivacyPopupOpen);
        Assert.Null(rig.RankingPopupOpen);
        // HasKey rather than GetInt, because a stored 0 and a missing key would both read as 0.
        Assert.False(rig.Store.HasKey("AcceptedPrivacy"));
        Assert.False(rig.Store.HasKey("SubmittedScore"));
        Assert.Equal(0, rig.Http.StartedCount);
        rig.Client.ShowRanking();
        rig.World.Tick(LeaderboardRig.Frame);
        Assert.NotNull(rig.PrivacyPopupOpen);
    }

    [Fact]
    public void A_player_clicks_ranking_in_the_menu_accepts_the_privacy_page_and_sees_the_ranking()
    {
        using var rig = new LeaderboardRig(s => { s.SetInt("BestAll", 640); s.SetString("PlayerName", "Player77"); });
        // Uploads get an empty body and ranking requests get three rows, the second under the
        // player's own name.
        rig.Server.Answer = target => (200, target.Contains("ranking.php", StringComparison.Ordinal)
            ? RankingWalkTests.Rows(("Mara", "900", "1"), ("Player77", "640", "2"), ("Zed", "300", "3"))
            : "");
        Press(rig, rig.World.Find("btnLeaderboard")!);
        var page = rig.PrivacyPopupOpen!;
        Press(rig, LeaderboardRig.ButtonIn(page, PrivacyPopup.AcceptName).SceneObject);

        Assert.Null(rig.PrivacyPopupOpen);
        Assert.NotNull(rig.RankingPopupOpen);
        Assert.True(rig.Server.WaitForRequests(1, LeaderboardRig.Patience));
        Assert.Equal("/crossleaderboard/uploadscore.php?name=Player77&region=&score=640", rig.Server.Targets[0]);
        // The ranking request starts only after RankingDelay; the extra 0.05 s makes sure it
        // exists before FinishRequests is called.
        rig.Run(LeaderboardManagerCS.RankingDelay + 0.05f);
        rig.FinishRequests();

        var texts = rig.World.GetSystem<UiSystem>().VisibleTexts();
        Assert.Contains("Mara", texts);
        Assert.Contains("YOU", texts);
        Assert.DoesNotContain("Loading the ranking...", texts);
        Press(rig, LeaderboardRig.ButtonIn(rig.RankingPopupOpen!, RankingPopup.CloseName).SceneObject);
        Assert.Null(rig.RankingPopupOpen);
        Assert.DoesNotContain(rig.World.Log.Recent, l => l.Contains("exception", StringComparison.Ordinal));
    }

    /// <summary>A press and release of the mouse on the middle of an element, through the frame loop.</summary>
    private static void Press(LeaderboardRig rig, SceneObject element)
    {
        rig.World.Input.Click(element.GetComponent<UiRect>()!.ScreenRect.Center);
        rig.World.Tick(LeaderboardRig.Frame);
        rig.World.Tick(LeaderboardRig.Frame);
        rig.World.Tick(LeaderboardRig.Frame);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menus_ranking_button_asks_the_client(bool consented)
    {
        // Without consent the key is present with the value 0, so its mere presence must not count
        // as acceptance.
        using var rig = new LeaderboardRig(s => s.SetInt("AcceptedPrivacy", consented ? 1 : 0));
        rig.World.Find("btnLeaderboard")!.GetComponent<Button>()!.OnClick!();
        rig.World.Tick(LeaderboardRig.Frame);

        Assert.Equal(consented, rig.RankingPopupOpen is not null);
        Assert.Equal(!consented, rig.PrivacyPopupOpen is not null);
    }

    [Fact]
    public void A_new_best_at_the_end_of_a_battle_is_what_consent_later_uploads_and_after_consent_it_goes_up_at_once()
    {
        var f = new BattleFixture(1, s => { s.SetInt("level", 3); s.SetString("PlayerName", "Ada"); });
        var uploads = new List<string>();
        // This test has no rig server to ask, so the upload address written to the log stands for
        // the request.
        f.World.Log.LineWritten += (_, line) =>
        {
            if (line.Contains(LeaderboardRequests.UploadPath, StringComparison.Ordinal))
            {
                uploads.Add(line);
            }
        };
        var gm = f.Gm;
        gm.coinAdd();
        gm.coinAdd();
        foreach (var r in gm.Rivals)
        {
            gm.enemyDie(r.nameText);
        }
        f.World.RunFor(2.1f);
        // The new best is saved without consent while no upload is logged; the same 92 must appear
        // in the upload after accepting.
        Assert.Equal(92, f.Store.GetInt("BestAll"));
        Assert.Empty(uploads);

        LeaderboardManagerCS.Instance!.ShowRanking();
        // Calls the handler directly with no frame afterwards, so the upload has to be logged
        // within the click itself.
        LeaderboardRig.ButtonIn(f.World.Find(PrivacyPopup.Name)!, PrivacyPopup.AcceptName).OnClick!();
        Assert.Single(uploads);
        Assert.EndsWith("name=Ada&region=&score=92", uploads[0], StringComparison.Ordinal);
    }
}
