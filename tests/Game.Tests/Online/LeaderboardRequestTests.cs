/*
 * Pins down what the leaderboard client sends, when it sends it and what it stores around each
 * request. Each test builds a LeaderboardRig with chosen saved values, calls the client, and
 * compares the request targets received by the rig's local server with exact strings. The ranking
 * request waits on the world's clock and needs Run to advance it, whereas an upload starts within
 * the call; WaitForRequests then covers the time a request takes to reach the server. JournalStore
 * adds the order of writes, which the final values alone cannot show.
 */
using System.Text.RegularExpressions;
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.Storage;

namespace HordeDay.Game.Tests.Online;

public class LeaderboardRequestTests
{
    /// <summary>
    /// The second row shows the rules: a space becomes %20 and not a plus, &amp; becomes %26, é
    /// becomes its two UTF-8 bytes %C3%A9, and the minus of -5 stays as it is. The third row holds
    /// characters that would split or cut the query if left raw.
    /// </summary>
    [Theory]
    [InlineData("Player42", "", 120, "name=Player42&region=&score=120")]
    [InlineData("Ann Lee & Co é", "EU West", -5, "name=Ann%20Lee%20%26%20Co%20%C3%A9&region=EU%20West&score=-5")]
    [InlineData("a+b=c?d/e#f%", "x&y", 0, "name=a%2Bb%3Dc%3Fd%2Fe%23f%25&region=x%26y&score=0")]
    public void Both_requests_carry_name_region_and_score_percent_encoded_in_their_order(
        string name, string region, int score, string upload)
    {
        using var rig = new LeaderboardRig(s =>
        {
            s.SetInt("AcceptedPrivacy", 1);
            // A stored best below the score, so the upload carries the score itself, negative ones too.
            s.SetInt("SubmittedScore", int.MinValue);
        });
        var client = rig.Client;
        client.lName = name;
        client.gameRegion = region;

        client.SubmitScore(score);
        Assert.True(rig.Server.WaitForRequests(1, LeaderboardRig.Patience));
        var expectedUpload = "/crossleaderboard/uploadscore.php?" + upload;
        Assert.Equal(expectedUpload, rig.Server.Targets[0]);
        Assert.Contains(rig.World.Log.Recent, l => l == rig.Server.BaseAddress + expectedUpload);

        client.GetRankingFromServer(rig.World.CreateObject("rows").Transform, () => { });
        rig.Run(LeaderboardManagerCS.RankingDelay + 0.05f);
        Assert.True(rig.Server.WaitForRequests(2, LeaderboardRig.Patience));
        // The ranking query is the upload query without its score:
        // "name=Player42&region=&score=120" is cut to "name=Player42&region=". The cut cannot fall
        // inside a name, because & and = are encoded there.
        var ranking = "/crossleaderboard/ranking.php?" + upload[..upload.IndexOf("&score=", StringComparison.Ordinal)];
        Assert.Equal(ranking, rig.Server.Targets[1]);
        Assert.Equal(rig.Server.BaseAddress + ranking, client.urlGetRanking);
    }

    [Fact]
    public void The_ranking_goes_out_two_seconds_after_it_is_asked_for_under_the_name_of_that_moment()
    {
        using var rig = new LeaderboardRig(s => s.SetInt("AcceptedPrivacy", 1));
        var client = rig.Client;
        client.lName = "Early";
        var asked = rig.World.Time.TimeExact;
        client.ShowRanking();
        // Renamed during the wait: the request below must still say Early, so the name is fixed
        // when the ranking is asked for and not when it is sent.
        client.lName = "Renamed";

        // Stops 0.05 s short of the delay, and the next 0.1 s crosses it, which brackets the
        // moment of sending from both sides.
        rig.Run(LeaderboardManagerCS.RankingDelay - 0.05f);
        Assert.Equal(0, rig.Http.StartedCount);
        rig.Run(0.1f);
        Assert.Equal(1, rig.Http.StartedCount);
        var sentAfter = rig.World.Time.TimeExact - asked;
        Assert.InRange(sentAfter, LeaderboardManagerCS.RankingDelay, LeaderboardManagerCS.RankingDelay + 0.1f);
        Assert.True(rig.Server.WaitForRequests(1, LeaderboardRig.Patience));
        Assert.Equal("/crossleaderboard/ranking.php?name=Early&region=", rig.Server.Targets[0]);
    }

    /// <summary>
    /// The larger of stored and submitted wins: 50 against a stored 120 sends 120, 55 against 40
    /// sends 55, and -3 against 0 sends 0.
    /// </summary>
    [Theory]
    [InlineData(120, 50, 120)]
    [InlineData(40, 55, 55)]
    [InlineData(0, -3, 0)]
    public void An_upload_carries_the_best_ever_submitted_never_less(int stored, int submitted, int uploaded)
    {
        using var rig = new LeaderboardRig(s =>
        {
            s.SetInt("AcceptedPrivacy", 1);
            s.SetInt("SubmittedScore", stored);
            s.SetString("PlayerName", "Ada");
        });
        rig.Client.SubmitScore(submitted);

        Assert.Equal(uploaded, rig.Store.GetInt("SubmittedScore"));
        Assert.Equal(uploaded, rig.Client.lScore);
        Assert.True(rig.Server.WaitForRequests(1, LeaderboardRig.Patience));
        Assert.EndsWith($"name=Ada&region=&score={uploaded}", rig.Server.Targets[0], StringComparison.Ordinal);
        rig.FinishRequests();
        Assert.Empty(rig.Http.InFlight);
    }

    [Fact]
    public void Without_consent_a_score_is_kept_but_nothing_is_sent_and_the_ranking_button_opens_the_privacy_page()
    {
        using var rig = new LeaderboardRig(s => s.SetInt("SubmittedScore", 120));
        rig.Client.SubmitScore(300);
        // Consent governs sending only; the higher score replaces 120 in the store all the same,
        // ready for a later upload.
        Assert.Equal(300, rig.Store.GetInt("SubmittedScore"));

        rig.Client.ShowRanking();
        // Waits beyond the ranking delay, so a request that was only late would be counted below.
        rig.Run(LeaderboardManagerCS.RankingDelay + 0.5f);

        Assert.NotNull(rig.PrivacyPopupOpen);
        Assert.Null(rig.RankingPopupOpen);
        Assert.Null(rig.PrivacyPopupOpen!.Transform.Parent);
        Assert.Equal(0, rig.Http.StartedCount);
        Assert.Empty(rig.Server.Targets);
    }

    [Fact]
    public void A_first_run_names_the_player_with_a_number_under_ten_thousand_and_later_runs_keep_it()
    {
        var store = new MemoryStore();
        string first;
        using (var rig = new LeaderboardRig(shared: store, seed: 7))
        {
            first = rig.Client.lName;
            // Allows 0 to 9999 without leading zeros: Player0 and Player9999 match, Player007 and
            // Player10000 do not.
            Assert.Matches(new Regex("^Player(0|[1-9][0-9]{0,3})$"), first);
            Assert.Equal(first, store.GetString("PlayerName"));
        }
        // The same store with another seed: an equal name must come from the store, since a fresh
        // draw would not be expected to repeat it.
        using (var again = new LeaderboardRig(shared: store, seed: 8))
        {
            Assert.Equal(first, again.Client.lName);
        }
        var draws = new LeaderboardRig(seed: 9);
        using (draws)
        {
            // With 2000 draws over ten values, missing one by chance is practically impossible, so
            // the set shows that 0 can come up, 9 can come up and 10 does not.
            var seen = Enumerable.Range(0, 2000).Select(_ => draws.Client.MyRandomInt(10)).ToHashSet();
            Assert.Equal(Enumerable.Range(0, 10).ToHashSet(), seen);
        }
    }

    [Fact]
    public void A_sign_in_renames_first_then_uploads_under_the_new_name_and_only_then_stores_it()
    {
        var journal = new List<string>();
        var store = new JournalStore(new MemoryStore(), journal);
        using var rig = new LeaderboardRig(s =>
        {
            s.SetInt("AcceptedPrivacy", 1);
            s.SetInt("SubmittedScore", 77);
            s.SetString("PlayerName", "Player12");
        }, shared: store);
        rig.World.Log.LineWritten += (_, line) => journal.Add("log " + line);
        // Building the rig has already written the starting values; clearing leaves only what the
        // rename causes.
        journal.Clear();

        rig.Client.RenameAfterSignIn("Neo Z");

        Assert.Equal("Neo Z", rig.Client.lName);
        Assert.Equal("Neo Z", store.GetString("PlayerName"));
        var upload = rig.Server.BaseAddress + "/crossleaderboard/uploadscore.php?name=Neo%20Z&region=&score=77";
        // The score is written again although it stays 77, then the upload is logged under the new
        // name, and the name is stored last. Log lines and writes share one list, which is what
        // makes their order comparable.
        Assert.Equal(
            ["set SubmittedScore=77", "log " + upload, "set PlayerName=Neo Z"],
            journal.Where(j => !j.StartsWith("get", StringComparison.Ordinal)));
        Assert.True(rig.Server.WaitForRequests(1, LeaderboardRig.Patience));
        Assert.EndsWith("name=Neo%20Z&region=&score=77", rig.Server.Targets[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_sign_in_without_an_alias_keeps_the_name_and_sends_nothing()
    {
        using var rig = new LeaderboardRig(s => { s.SetInt("AcceptedPrivacy", 1); s.SetString("PlayerName", "Ada"); });
        // An alias of nothing but spaces counts as none, even with consent given.
        rig.Client.RenameAfterSignIn("  ");
        Assert.Equal("Ada", rig.Client.lName);
        Assert.Equal("Ada", rig.Store.GetString("PlayerName"));
        Assert.Equal(0, rig.Http.StartedCount);
    }

    [Theory]
    [InlineData(SplashScene.Name)]
    [InlineData(IntroScene.Name)]
    [InlineData(MenuScene.Name)]
    [InlineData(BattleScene.Name)]
    [InlineData(DemoScene.Name)]
    [InlineData(SandboxScene.Name)]
    public void Every_scene_a_run_can_start_in_has_the_one_client_and_it_outlives_scene_loads(string scene)
    {
        using var rig = new LeaderboardRig(scene: scene);
        var client = rig.Client;
        Assert.True(client.IsAlive);
        Assert.NotNull(client.rankingTemplate);
        Assert.NotNull(client.privacyTemplate);

        // Always loads a scene other than the starting one: a run begun in the menu goes to the
        // battle, and the others go to the menu.
        rig.World.Scenes.LoadNow(scene == MenuScene.Name ? BattleScene.Name : MenuScene.Name);
        rig.World.Tick(LeaderboardRig.Frame);
        Assert.Same(client, LeaderboardManagerCS.Instance);
        var clients = new List<LeaderboardManagerCS>();
        rig.World.FindObjectsOfType(clients);
        // Same alone would not notice a second client brought in by the newly loaded scene; this
        // count does.
        Assert.Single(clients);
    }

    /// <summary>A store that writes every change into a journal, to show the order of writes.</summary>
    private sealed class JournalStore(IKeyValueStore inner, List<string> journal) : IKeyValueStore
    {
        /// <summary>
        /// Only the three setters leave entries; reads and DeleteAll go straight to the inner
        /// store.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => inner.Snapshot();

        public void SetInt(string key, int value)
        {
            // Noted before the inner write, so the journal follows the order of calls, and a write
            // that throws still leaves its entry.
            journal.Add($"set {key}={value}");
            inner.SetInt(key, value);
        }

        public void SetString(string key, string value)
        {
            journal.Add($"set {key}={value}");
            inner.SetString(key, value);
        }

        public void SetInts(ReadOnlySpan<KeyValuePair<string, int>> values)
        {
            // One entry per key in the same form as SetInt, so a test reads single and grouped
            // writes alike, while the inner store still receives the group as one call.
            foreach (var (key, value) in values)
            {
                journal.Add($"set {key}={value}");
            }
            inner.SetInts(values);
        }
    }
}
