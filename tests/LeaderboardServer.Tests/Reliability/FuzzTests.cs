using HordeDay.LeaderboardServer.Tests.Support;
using HordeDay.Platform.Tests.Storage;

namespace HordeDay.LeaderboardServer.Tests.Reliability;

/// <summary>Generated requests against the standalone server.</summary>
public sealed class FuzzTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void No_generated_request_gets_a_5xx_and_the_server_stays_up_with_valid_data()
    {
        // The bench's leaderboard-fuzz command sends 100,000.
        var result = FuzzDrill.Run(_folder.Path, requests: 20_000, seed: 11);

        Assert.True(result.ServerErrors == 0, result.Describe());
        Assert.True(result.StillUp, result.Describe());
        Assert.Null(result.BadRow);
        Assert.Equal(FuzzDrill.Permits, result.FloodAccepted);
        Assert.Equal(500, result.FloodLimited);
        // The fuzz reached every kind of answer: stored uploads, refusals and the rest.
        Assert.True(result.Rows > FuzzDrill.Permits, result.Describe());
        Assert.All([200, 400, 404, 405], status => Assert.True(result.Statuses.ContainsKey(status), result.Describe()));
    }
}
