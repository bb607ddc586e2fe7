using HordeDay.LeaderboardServer.Tests.Support;
using HordeDay.Platform.Tests.Storage;

namespace HordeDay.LeaderboardServer.Tests.Reliability;

/// <summary>The standalone server killed and stopped as a process, on the same SQLite file.</summary>
public sealed class KillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void Every_acknowledged_upload_survives_kills_in_the_middle_of_uploads()
    {
        // The bench's leaderboard-kill command runs the same drill twenty times and prints each round.
        var rounds = KillDrill.Run(_folder.File("kill.db"), rounds: 4, seed: 3, _ => { });

        Assert.All(rounds, r => Assert.Equal(0, r.Lost));
        Assert.True(rounds[^1].Acknowledged >= 400, $"only {rounds[^1].Acknowledged} uploads were acknowledged");
        Assert.All(rounds, r => Assert.True(r.Stored >= r.Acknowledged));
    }
}
