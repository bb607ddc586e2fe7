/*
 * Checks the HTTP service against a local recording server, from sending a request to handing over
 * its result. A reply arrives in the background, where WaitForReply can see it, but the request
 * turns done, and its callback or waiting routine runs, in a later world tick on the main thread.
 * Tests therefore wait first and tick afterwards. Failures are reported on the request itself,
 * through Succeeded, StatusCode and Error, with an empty body. Requests are tied to an owner
 * component, and disposing the world ends the service.
 */
using System.Collections;
using System.Text;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;
using HordeDay.Platform.Tests.Core;
using HordeDay.TestSupport;

namespace HordeDay.Platform.Tests.Net;

public class HttpServiceTests
{
    /// <summary>
    /// An upper bound for waiting, so that a reply that fails to come makes a test fail instead of
    /// hang; a wait returns as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static (World World, HttpService Http, Recorder Owner) Rig()
    {
        var world = TestWorld.Create();
        var owner = world.CreateObject("owner").AddComponent<Recorder>();
        world.Tick(1f / 60f);
        return (world, world.GetSystem<HttpService>(), owner);
    }

    /// <summary>Waits for the reply without spinning frames, then runs the one frame that hands it over.</summary>
    private static void Finish(World world, HttpRequest request)
    {
        Assert.True(request.WaitForReply(Patience));
        world.Tick(1f / 60f);
    }

    [Fact]
    public void A_reply_is_taken_in_the_background_and_resumes_its_routine_on_the_first_frame_after_it()
    {
        using var server = new RecordingHttpServer(_ => (200, "[{\"name\":\"Zoë\"}]"));
        var (world, http, owner) = Rig();
        HttpRequest? request = null;
        // Both start at -1, a value neither a frame number nor a thread id takes, so a routine
        // that did not resume fails the comparisons below.
        long resumedAt = -1;
        long resumedOnThread = -1;
        IEnumerator Fetch()
        {
            request = http.Get(server.BaseAddress + "/ranking?x=1", owner);
            yield return request.Completion;
            resumedAt = world.Time.FrameCount;
            resumedOnThread = Environment.CurrentManagedThreadId;
        }
        owner.Run(Fetch());

        // The request is already set here because Run carries the routine to its first yield at
        // once.
        Assert.True(request!.WaitForReply(Patience));
        // The reply is in, but the request only turns done when the main thread's next frame begins.
        Assert.False(request.IsDone);
        Assert.Equal("", request.Text);
        var frame = world.Time.FrameCount;
        world.Tick(1f / 60f);

        Assert.True(request.IsDone);
        // The tick that makes the request done must also resume the routine, not the tick after
        // it.
        Assert.Equal(frame + 1, resumedAt);
        Assert.Equal(Environment.CurrentManagedThreadId, resumedOnThread);
        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Null(request.Error);
        Assert.Equal("[{\"name\":\"Zoë\"}]", request.Text);
        // The ë takes two bytes in UTF-8, so the text has 16 characters and the body 17 bytes; a
        // wrong decoding would show in either check.
        Assert.Equal(Encoding.UTF8.GetBytes(request.Text), request.Bytes);
        Assert.Equal(["/ranking?x=1"], server.Targets);
        Assert.Empty(http.InFlight);
        world.Dispose();
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void A_status_outside_2xx_is_a_failure_with_an_empty_body_and_the_status_kept(int status)
    {
        using var server = new RecordingHttpServer(_ => (status, "{\"error\":\"nope\"}"));
        var (world, http, owner) = Rig();
        var request = http.Get(server.BaseAddress + "/x", owner);
        Finish(world, request);

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Equal(status, request.StatusCode);
        // The server did send a body, but a failed request withholds it, so game code can't
        // mistake an error page for data.
        Assert.Equal("", request.Text);
        Assert.Empty(request.Bytes);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), request.Error);
        world.Dispose();
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("/crossleaderboard/ranking.php?name=a")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("closed port")]
    public void A_request_that_cannot_be_made_ends_done_and_empty_without_throwing(string url)
    {
        // This case is a marker, not an address: a port number is not known until run time, so the
        // real URL is built here.
        if (url == "closed port")
        {
            // A port that was just free: nothing listens there now.
            var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            // Port 0 lets the system pick a free port, which is released again by Stop so that a
            // connection to it is refused.
            probe.Start();
            var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            url = $"http://127.0.0.1:{port}/x";
        }
        var (world, http, owner) = Rig();
        var called = 0;
        var request = http.Get(url, owner, _ => called++);
        Finish(world, request);

        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        // Status 0 means that no response came at all, unlike the 404 and 500 cases, where the
        // server's status is kept.
        Assert.Equal(0, request.StatusCode);
        Assert.Equal("", request.Text);
        Assert.NotNull(request.Error);
        // The callback runs exactly once for a failure too, so a caller waiting on it is not left
        // hanging.
        Assert.Equal(1, called);
        Assert.DoesNotContain(world.Log.Recent, l => l.Contains("exception", StringComparison.Ordinal));
        world.Dispose();
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_fails_the_request_as_timed_out()
    {
        using var server = new RecordingHttpServer(_ => (200, "late"));
        // Resetting Release makes the server hold its reply back, so the timeout is what ends the
        // request.
        server.Release.Reset();
        var (world, http, owner) = Rig();
        // Set before Get so that this request runs under it; 300 ms is far below the 10 seconds
        // the test is willing to wait.
        http.Timeout = TimeSpan.FromMilliseconds(300);
        var request = http.Get(server.BaseAddress + "/slow", owner);
        Finish(world, request);

        Assert.True(request.IsDone);
        Assert.Equal("", request.Text);
        Assert.Contains("no reply within", request.Error);
        Assert.Equal(TimeSpan.FromSeconds(10), HttpService.DefaultTimeout);
        world.Dispose();
    }

    [Fact]
    public void A_body_over_the_limit_fails_the_request()
    {
        using var server = new RecordingHttpServer(_ => (200, new string('x', 100)));
        var (world, http, owner) = Rig();
        // The body is 100 bytes against a limit of 10. It is refused whole: no first 10 bytes are
        // handed over.
        var request = http.Get(server.BaseAddress + "/big", owner, maxBodyBytes: 10);
        Finish(world, request);

        Assert.False(request.Succeeded);
        Assert.Empty(request.Bytes);
        Assert.Contains("longer than 10 bytes", request.Error);
        world.Dispose();
    }

    [Fact]
    public void A_request_whose_owner_went_with_its_scene_is_cancelled_and_its_routine_never_resumes()
    {
        using var server = new RecordingHttpServer(_ => (200, "too late"));
        server.Release.Reset();
        var (world, http, owner) = Rig();
        HttpRequest? request = null;
        var resumed = false;
        IEnumerator Fetch()
        {
            request = http.Get(server.BaseAddress + "/held", owner);
            yield return request.Completion;
            resumed = true;
        }
        owner.Run(Fetch());
        // Makes sure the request has reached the server, so that the scene change cancels one
        // really in flight and not one still waiting to be sent.
        Assert.True(server.WaitForRequests(1, Patience));

        // Loading a scene removes the old one along with the owner. The next tick lets the service
        // notice, the wait sees the request end although the server still holds its reply, and the
        // second tick marks it done.
        world.Scenes.LoadNow("test");
        world.Tick(1f / 60f);
        Assert.True(request!.WaitForReply(Patience));
        world.Tick(1f / 60f);

        Assert.True(request.IsDone);
        Assert.Equal("cancelled", request.Error);
        Assert.Equal("", request.Text);
        Assert.False(resumed);
        Assert.Empty(http.InFlight);
        world.Dispose();
    }

    [Fact]
    public void Quitting_lets_a_request_just_sent_arrive()
    {
        using var server = new RecordingHttpServer(_ => (200, "ok"));
        var (world, http, owner) = Rig();
        var request = http.Get(server.BaseAddress + "/upload?score=5", owner);

        world.Dispose();

        // No frame ran between Get and Dispose, so the request can arrive only because Dispose
        // gives outgoing requests time to finish.
        Assert.Equal(["/upload?score=5"], server.Targets);
        // A zero wait succeeds only if the request had already ended when Dispose returned.
        Assert.True(request.WaitForReply(TimeSpan.Zero));
    }

    [Fact]
    public void Quitting_the_game_ends_the_requests_still_in_flight()
    {
        using var server = new RecordingHttpServer(_ => (200, "never"));
        server.Release.Reset();
        var (world, http, owner) = Rig();
        // The server will not answer, so Dispose would otherwise wait out the service's default
        // grace period.
        http.ShutdownGrace = TimeSpan.FromMilliseconds(100);
        var request = http.Get(server.BaseAddress + "/held", owner);
        Assert.True(server.WaitForRequests(1, Patience));

        world.Dispose();

        Assert.True(request.WaitForReply(Patience));
        Assert.False(request.IsDone); // no frame runs any more: nothing is handed to a game that has gone
        var after = http.Get(server.BaseAddress + "/after", owner);
        // A request made after shutdown still ends, so its caller is not blocked, but it is not
        // sent: the server has seen the held one alone.
        Assert.True(after.WaitForReply(Patience));
        Assert.Single(server.Targets);
    }

    [Fact]
    public void An_idle_service_costs_a_frame_nothing()
    {
        using var server = new RecordingHttpServer(_ => (200, "ok"));
        var (world, http, owner) = Rig();
        var request = http.Get(server.BaseAddress + "/once", owner);
        Finish(world, request);
        Assert.True(request.IsDone);

        void Frames()
        {
            for (var i = 0; i < 200; i++)
            {
                world.Tick(1f / 60f);
            }
        }
        // An unmeasured round comes first, so that one-time allocations are not counted against
        // the idle frames.
        Frames();
        Assert.Equal(0, SteadyState.Allocated(Frames));
        world.Dispose();
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_next_request_still_completes()
    {
        using var server = new RecordingHttpServer(_ => (200, "ok"));
        var (world, http, owner) = Rig();
        var first = http.Get(
            server.BaseAddress + "/a", owner, _ => throw new InvalidOperationException("handler broke"));
        var second = http.Get(server.BaseAddress + "/b", owner);
        // Both replies are in before the single tick, so both requests are handed over in one
        // frame and the first one's exception has a chance to disturb the second.
        Assert.True(first.WaitForReply(Patience) && second.WaitForReply(Patience));
        world.Tick(1f / 60f);

        Assert.True(first.IsDone && second.IsDone);
        Assert.Equal("ok", second.Text);
        // The exception must not escape from Tick, but it must not vanish either: its message has
        // to reach the world's log.
        Assert.Contains(world.Log.Recent, l => l.Contains("handler broke", StringComparison.Ordinal));
        world.Dispose();
    }
}
