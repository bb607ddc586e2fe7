/*
 * Drives the ranking reply from its JSON text to the rows on screen. Most tests open a popup, pass
 * a body straight to ExecuteSuccessGetRanking and compare the slot texts, the own row and the
 * spinner with what that body should give. The last ones go through the scripted server instead,
 * running the world past the ranking delay and then completing the request. Rows and Ranks build
 * the bodies, while Shown and Finished condense the popup's state for the assertions.
 */
using System.Globalization;
using System.Text;
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;

namespace HordeDay.Game.Tests.Online;

/// <summary>The ranking reply written into the real ranking popup's ten row slots and its own row.</summary>
public class RankingWalkTests
{
    private const string Me = "Player77";

    /// <summary>A ranking popup just opened (still spinning), with the player named <see cref="Me"/>.</summary>
    internal static LeaderboardRig OpenRanking()
    {
        // The stored player name is what the decoder compares with the names in a reply, so an
        // entry called Player77 counts as the player's own.
        var rig = new LeaderboardRig(s => { s.SetInt("AcceptedPrivacy", 1); s.SetString("PlayerName", Me); });
        rig.Client.ShowRanking();
        // The popup is looked for only after one frame has run. That frame is far shorter than the
        // ranking delay, so no request is under way yet.
        rig.World.Tick(LeaderboardRig.Frame);
        Assert.NotNull(rig.RankingPopupOpen);
        return rig;
    }

    /// <summary>
    /// Score and rank go into the JSON as raw text, so a caller can pass 5, "x" with its quotes, or
    /// null to get a value of any kind. Names are not escaped and must not hold quotes or
    /// backslashes. Each element also carries an extra array, which the decoder has to ignore.
    /// </summary>
    internal static string Rows(params (string Name, string Score, string Rank)[] rows)
    {
        var sb = new StringBuilder("[");
        for (var i = 0; i < rows.Length; i++)
        {
            sb.Append(
                i == 0 ? "" : ",").Append("{\"name\":\"").Append(rows[i].Name).Append(
                    "\",\"score\":").Append(rows[i].Score)
                .Append(",\"rank\":").Append(rows[i].Rank).Append(",\"extra\":[1,2]}");
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// Scores fall as ranks rise, which makes each row recognisable: Row(4) gives P4 with score 996
    /// and rank 4.
    /// </summary>
    private static (string, string, string) Row(int rank, string? name = null) =>
        (
            name ?? "P" + rank.ToString(CultureInfo.InvariantCulture),
            (1000 - rank).ToString(CultureInfo.InvariantCulture), rank.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Both ends are included, so Ranks(1, 3) makes three elements.
    /// </summary>
    private static string Ranks(int from, int to) =>
        Rows(Enumerable.Range(from, to - from + 1).Select(r => Row(r)).ToArray());

    /// <summary>Visible slot texts, a null for each hidden slot.</summary>
    private static string?[] Shown(LeaderboardRig rig) =>
        rig.Slots().Select(
            s =>
                s.SceneObject.ActiveSelf
                    ? $"{s.RankText!.Value}|{s.pname!.Value}|{s.ScoreTxt!.Value}" : null).ToArray();

    /// <summary>
    /// A finished view needs both changes, the spinner off and the list on. A false result
    /// therefore also covers a state where just one of them happened.
    /// </summary>
    private static bool Finished(LeaderboardRig rig) =>
        !rig.View.LoadingImage!.ActiveSelf && rig.View.TransformView!.ActiveSelf;

    [Fact]
    public void Ranks_one_to_twenty_fill_the_first_nine_slots_and_the_rank_of_ten_ends_the_walk()
    {
        using var rig = OpenRanking();
        // The element with rank 10 ends the walk before it is written, so slot index 9 is hidden
        // although twenty elements were sent.
        rig.Client.ExecuteSuccessGetRanking(Ranks(1, 20));

        var shown = Shown(rig);
        Assert.Equal(10, shown.Length);
        Assert.Equal(
            new string?[] { "|P1|999", "|P2|998", "|P3|997", "4|P4|996", "5|P5|995", "6|P6|994", "7|P7|993", "8|P8|992",
                "9|P9|991", null },
            shown);
        Assert.True(Finished(rig));
        // No element carries the player's name, so the own row stays hidden.
        Assert.False(rig.View.me!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Three_elements_fill_three_slots_and_hide_the_other_seven()
    {
        using var rig = OpenRanking();
        rig.Client.ExecuteSuccessGetRanking(Ranks(1, 3));

        Assert.Equal(
            new string?[] { "|P1|999", "|P2|998", "|P3|997", null, null, null, null, null, null, null }, Shown(rig));
        Assert.True(Finished(rig));
    }

    [Fact]
    public void An_empty_array_hides_every_slot_and_the_own_row_and_still_finishes()
    {
        using var rig = OpenRanking();
        rig.Client.ExecuteSuccessGetRanking("[]");

        Assert.All(Shown(rig), Assert.Null);
        Assert.False(rig.View.me!.SceneObject.ActiveSelf);
        // An empty array is still a decoded reply: the spinner stops and an empty list is shown,
        // unlike a body that is no array.
        Assert.True(Finished(rig));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"name\":\"P1\",\"score\":1,\"rank\":1}")]
    [InlineData("[{\"name\":\"P1\",\"score\":1,\"rank\":1}")]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    public void A_body_that_is_not_a_json_array_changes_nothing_and_the_view_keeps_spinning(string body)
    {
        using var rig = OpenRanking();
        // A good reply first gives the slots contents that a bad body could wrongly clear. It also
        // finishes the view, so the spinner and the list are put back by hand to the waiting
        // state.
        rig.Client.ExecuteSuccessGetRanking(Ranks(1, 3));
        var before = Shown(rig);
        rig.View.LoadingImage!.SetActive(true);
        rig.View.TransformView!.SetActive(false);

        rig.Client.ExecuteSuccessGetRanking(body);

        Assert.Equal(before, Shown(rig));
        Assert.False(Finished(rig));
        // The body is logged even when it cannot be decoded.
        Assert.Contains(rig.World.Log.Recent, l => l == "Server: " + body);
    }

    [Theory]
    [InlineData("\"x\"")]
    [InlineData("1.5")]
    [InlineData("null")]
    [InlineData("99999999999")]
    public void An_element_with_a_bad_rank_stops_the_decoding_there_and_leaves_the_rest_as_it_was(string badRank)
    {
        using var rig = OpenRanking();
        // The player's own entry comes after the bad element, so an own row that stays hidden
        // proves the walk did not skip the bad element and go on.
        var body = Rows(Row(1), Row(2), ("Bad", "5", badRank), Row(4), Row(5, Me));

        rig.Client.ExecuteSuccessGetRanking(body);

        var shown = Shown(rig);
        Assert.Equal("|P1|999", shown[0]);
        Assert.Equal("|P2|998", shown[1]);
        // The slots past the bad element were never reached: they keep what the template gave them.
        Assert.All(shown.Skip(2), s => Assert.Equal("||", s));
        Assert.False(Finished(rig));
        Assert.False(rig.View.me!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each case breaks one rule: a missing, empty or non-text name, a missing score, a score with
    /// a space in it, and an element that is no object. In all but the last the rank 3 is valid, so
    /// it cannot be the cause of the stop.
    /// </summary>
    [Theory]
    [InlineData("{\"score\":1,\"rank\":3}")]
    [InlineData("{\"name\":\"\",\"score\":1,\"rank\":3}")]
    [InlineData("{\"name\":7,\"score\":1,\"rank\":3}")]
    [InlineData("{\"name\":\"N\",\"rank\":3}")]
    [InlineData("{\"name\":\"N\",\"score\":\"1 000\",\"rank\":3}")]
    [InlineData("7")]
    public void Other_bad_elements_stop_the_decoding_the_same_way(string element)
    {
        using var rig = OpenRanking();
        // The good first element sends its score and rank as strings, which are accepted like
        // numbers.
        rig.Client.ExecuteSuccessGetRanking("[{\"name\":\"A\",\"score\":\"12\",\"rank\":\"1\"}," + element + "]");

        Assert.Equal("|A|12", Shown(rig)[0]);
        Assert.Equal("||", Shown(rig)[1]);
        Assert.False(Finished(rig));
    }

    [Fact]
    public void The_own_entry_on_the_element_that_ends_the_walk_still_fills_the_own_row()
    {
        using var rig = OpenRanking();
        // Rank 10 belongs to the player here. The own row must be filled before the rank ends the
        // walk, while the list slot for that same element stays hidden.
        var rows = Enumerable.Range(1, 12).Select(r => Row(r, r == 10 ? Me : null)).ToArray();
        rig.Client.ExecuteSuccessGetRanking(Rows(rows));

        var me = rig.View.me!;
        Assert.True(me.SceneObject.ActiveSelf);
        Assert.Equal(("10", "YOU", "990"), (me.RankText!.Value, me.pname!.Value, me.ScoreTxt!.Value));
        Assert.Null(Shown(rig)[9]);
        Assert.Contains(rig.World.Log.Recent, l => l == LeaderboardManagerCS.OwnEntryLogLine);
    }

    [Fact]
    public void The_own_entry_beyond_the_element_that_ends_the_walk_is_never_reached()
    {
        using var rig = OpenRanking();
        // The player stands at the 21st element, but the walk already ends at the tenth, whose
        // rank is 10. The list still finishes normally, without an own row.
        var rows = Enumerable.Range(1, 20).Select(r => Row(r)).Append(("Player77", "12", "57")).ToArray();
        rig.Client.ExecuteSuccessGetRanking(Rows(rows));

        Assert.False(rig.View.me!.SceneObject.ActiveSelf);
        Assert.True(Finished(rig));
        Assert.DoesNotContain(rig.World.Log.Recent, l => l == LeaderboardManagerCS.OwnEntryLogLine);
    }

    [Fact]
    public void When_the_name_comes_twice_the_last_one_reached_fills_the_own_row_and_ranks_show_as_sent()
    {
        using var rig = OpenRanking();
        // Ranks are neither sorted nor corrected: 2 and 0 show no number, 7 shows as 7. The own
        // row is written at the first element and again at the third, which wins.
        rig.Client.ExecuteSuccessGetRanking(Rows((Me, "5", "2"), ("B", "4", "0"), (Me, "3", "7")));

        var me = rig.View.me!;
        Assert.Equal(("7", "3"), (me.RankText!.Value, me.ScoreTxt!.Value));
        // List slots show the player's real name, and just the own row reads YOU. The replacement
        // here only shortens the expected texts.
        Assert.Equal(
            ["|YOU|5", "|B|4", "7|YOU|3"],
            Shown(rig).Take(3).Select(s => s!.Replace(Me, "YOU", StringComparison.Ordinal)));
    }

    [Fact]
    public void More_elements_than_slots_with_low_ranks_stop_when_the_slots_run_out()
    {
        using var rig = OpenRanking();
        // All fifteen ranks are 1, so the rank never ends the walk. The slot count does, and N9 is
        // the last one shown.
        var rows = Enumerable.Range(0, 15).Select(i => ("N" + i, "1", "1")).ToArray();
        rig.Client.ExecuteSuccessGetRanking(Rows(rows));

        Assert.All(Shown(rig), s => Assert.NotNull(s));
        Assert.Equal("|N9|1", Shown(rig)[9]);
        Assert.True(Finished(rig));
    }

    [Fact]
    public void A_served_ranking_arrives_two_seconds_after_the_popup_opens_and_shows_the_list_with_the_own_row()
    {
        using var rig = OpenRanking();
        var body = Rows(Row(1), Row(2), (Me, "640", "3"), Row(4));
        rig.Server.Answer = _ => (200, body);
        // The reply waits until the check that nothing is shown before it: a loopback answer can otherwise
        // land within the frames that follow the request.
        rig.Server.Release.Reset();
        // The extra 0.05 seconds carries the run past the delay, so the request has been sent.
        rig.Run(LeaderboardManagerCS.RankingDelay + 0.05f);
        Assert.True(rig.Server.WaitForRequests(1, LeaderboardRig.Patience));
        // The request has reached the server but its answer is held back, so the view must still
        // be spinning.
        Assert.False(Finished(rig));
        rig.Server.Release.Set();
        rig.FinishRequests();

        Assert.True(Finished(rig));
        Assert.Equal(
            new string?[] { "|P1|999", "|P2|998", "|Player77|640", "4|P4|996", null, null, null, null, null, null },
            Shown(rig));
        // The same entry shows twice: under its real name in the third slot and as YOU in the own
        // row.
        Assert.Equal("YOU", rig.View.me!.pname!.Value);
        var log = rig.World.Log.Recent;
        // The body is logged twice, once bare and once behind the "Server: " prefix.
        Assert.Contains(body, log);
        Assert.Contains("Server: " + body, log);
    }

    [Fact]
    public void A_failed_ranking_request_logs_its_empty_body_twice_and_leaves_the_view_spinning()
    {
        using var rig = OpenRanking();
        rig.Server.Answer = _ => (503, "busy");
        rig.Run(LeaderboardManagerCS.RankingDelay + 0.05f);
        rig.FinishRequests();

        Assert.False(Finished(rig));
        var log = rig.World.Log.Recent;
        // The log is a collection, so this looks for an entry that is exactly empty and does not
        // pass on any text. The server's "busy" must not appear, because a failed request passes
        // on an empty body.
        Assert.Contains("", log);
        Assert.Contains("Server: ", log);
        Assert.DoesNotContain(log, l => l.Contains("busy", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reply_that_comes_after_the_popup_was_closed_is_logged_and_dropped()
    {
        using var rig = OpenRanking();
        var body = Ranks(1, 3);
        rig.Server.Answer = _ => (200, body);
        // Holding the answer back makes the order certain: the request is out, the popup is
        // closed, and only then does the reply arrive.
        rig.Server.Release.Reset();
        rig.Run(LeaderboardManagerCS.RankingDelay + 0.05f);
        Assert.True(rig.Server.WaitForRequests(1, LeaderboardRig.Patience));

        rig.Click(rig.RankingPopupOpen!, RankingPopup.CloseName);
        // One frame passes before the popup is checked to be gone.
        rig.World.Tick(LeaderboardRig.Frame);
        Assert.Null(rig.RankingPopupOpen);
        rig.Server.Release.Set();
        rig.FinishRequests();

        Assert.Contains("Server: " + body, rig.World.Log.Recent);
        Assert.DoesNotContain(rig.World.Log.Recent, l => l.Contains("exception", StringComparison.Ordinal));
        // The finished request must also have left the list of those in flight, even though no
        // popup was there to take its reply.
        Assert.Empty(rig.Http.InFlight);
    }
}
