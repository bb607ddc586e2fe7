/*
 * Runs the real menu with no leaderboard address set and a stub in place of the server starter, to
 * check when the game's own server is started and where requests go afterwards. The stub hands
 * back a task that stays pending until a test completes or faults it, so each test decides when
 * the server answers. Requests made before then are held back; completing the task with the
 * recording server's address, then WaitForStart and one Tick, lets them out. HttpService's start
 * count and the recorded targets show what was sent.
 */
using HordeDay.Game.Content;
using HordeDay.Game.Online;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;
using HordeDay.TestSupport;

namespace HordeDay.Game.Tests.Online;

/// <summary>
/// With no server address set, the client starts the game's own server at its first request (not at launch)
/// and sends to whatever address that server reports once it answers.
/// </summary>
public sealed class OwnServerStartTests : IDisposable
{
    private readonly RecordingHttpServer _server = new(_ => (200, "[{\"name\":\"Ada\",\"score\":7,\"rank\":1}]"));
    /// <summary>
    /// Continuations do not run inside SetResult or SetException, so the tests call WaitForStart
    /// before they tick.
    /// </summary>
    private readonly TaskCompletionSource<LocalServer> _started =
        new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ManualResetEventSlim _startCalled = new();
    private readonly World _world;
    /// <summary>
    /// Raised by the stub on a background thread, hence the Interlocked and Volatile access.
    /// </summary>
    private int _starts;

    public OwnServerStartTests()
    {
        _world = new World(new WorldOptions { Seed = 1 });
        GameContent.Install(_world);
        _world.GetSystem<LocalServerHost>().Starter = _ =>
        {
            // Counted before the event is set, so a test woken by the event already sees the new
            // count.
            Interlocked.Increment(ref _starts);
            _startCalled.Set();
            return _started.Task;
        };
        _world.Store.SetInt("AcceptedPrivacy", 1);
        _world.Store.SetString("PlayerName", "Ada");
        _world.Scenes.LoadNow(MenuScene.Name);
        _world.Tick(LeaderboardRig.Frame);
    }

    public void Dispose()
    {
        // The world goes first, while the server and the event its starter uses still exist.
        _world.Dispose();
        _server.Dispose();
        _startCalled.Dispose();
    }

    [Fact]
    public void Nothing_starts_at_launch_and_the_first_upload_waits_for_the_server_then_carries_that_moments_score()
    {
        var client = LeaderboardManagerCS.Instance!;
        _world.RunFor(1f, LeaderboardRig.Frame);
        Assert.Equal(0, Volatile.Read(ref _starts));
        Assert.DoesNotContain(_world.Log.Recent, l => l.Contains("no server address", StringComparison.Ordinal));

        client.SubmitScore(40);
        // Each upload keeps its own score while it waits: the targets below end in 40 and 55, not
        // 55 twice.
        client.SubmitScore(55);
        _world.RunFor(0.5f, LeaderboardRig.Frame);
        // The start runs in the background; both uploads wait for the one start.
        Assert.True(_startCalled.Wait(LeaderboardRig.Patience));
        Assert.Equal(1, Volatile.Read(ref _starts));
        Assert.Equal(0, _world.GetSystem<HttpService>().StartedCount);

        _started.SetResult(new LocalServer(_server.BaseAddress, new NoServer()));
        _world.GetSystem<LocalServerHost>().WaitForStart(LeaderboardRig.Patience);
        _world.Tick(LeaderboardRig.Frame);

        Assert.True(_server.WaitForRequests(2, LeaderboardRig.Patience));
        // The two uploads may arrive in either order, so the targets are sorted before they are
        // compared.
        Assert.Equal(
            ["/crossleaderboard/uploadscore.php?name=Ada&region=&score=40",
             "/crossleaderboard/uploadscore.php?name=Ada&region=&score=55"],
            _server.Targets.Order());
    }

    [Fact]
    public void The_privacy_page_says_the_scores_stay_with_the_games_own_server()
    {
        Assert.Equal("Kept by the game's own leaderboard server on this computer", PrivacyPopup.AddressLine(_world));
    }

    [Fact]
    public void A_ranking_asked_for_before_the_server_answers_goes_to_its_address_once_it_does()
    {
        var client = LeaderboardManagerCS.Instance!;
        client.GetRankingFromServer(_world.CreateObject("rows").Transform, () => { });
        // Running half a second past the ranking delay shows that the request is now held back by
        // the missing address and not by the delay.
        _world.RunFor(LeaderboardManagerCS.RankingDelay + 0.5f, LeaderboardRig.Frame);
        Assert.Equal(0, _world.GetSystem<HttpService>().StartedCount);

        _started.SetResult(new LocalServer(_server.BaseAddress, new NoServer()));
        _world.GetSystem<LocalServerHost>().WaitForStart(LeaderboardRig.Patience);
        _world.Tick(LeaderboardRig.Frame);

        Assert.True(_server.WaitForRequests(1, LeaderboardRig.Patience));
        Assert.Equal("/crossleaderboard/ranking.php?name=Ada&region=", _server.Targets[0]);
        Assert.Equal(_server.BaseAddress + _server.Targets[0], client.urlGetRanking);
    }

    [Fact]
    public void A_server_that_fails_to_start_is_logged_and_the_requests_fail_like_any_unreachable_server()
    {
        var client = LeaderboardManagerCS.Instance!;
        client.SubmitScore(9);
        // The exception's message has to turn up in the log line, and WaitForStart has to return
        // normally from a failed start.
        _started.SetException(new IOException("disk full"));
        _world.GetSystem<LocalServerHost>().WaitForStart(LeaderboardRig.Patience);
        _world.RunFor(0.1f, LeaderboardRig.Frame);

        Assert.Contains(_world.Log.Recent, l => l.Contains("did not start (disk full)", StringComparison.Ordinal));
        Assert.Null(_world.GetSystem<LocalServerHost>().Address);
        Assert.Empty(_server.Targets);
    }

    private sealed class NoServer : IAsyncDisposable
    {
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
