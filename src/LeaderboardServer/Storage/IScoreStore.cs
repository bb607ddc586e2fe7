namespace HordeDay.LeaderboardServer.Storage;

/// <summary>
/// Where the best scores live. Every back end keeps one row per (region, name) holding that player's best score
/// and the order in which the best was reached, and ranks with the same rule (see <see cref="RankingRule"/>).
/// Implementations are safe to call from many requests at once.
/// </summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>Creates the schema when it is missing; called once before the server takes requests.</summary>
    Task InitializeAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Keeps <paramref name="score"/> when it beats the stored best of (region, name) or none is stored. The task
    /// completes only once the outcome is durable; its result says whether the stored best changed.
    /// </summary>
    Task<bool> SubmitAsync(string region, string name, int score, CancellationToken cancellationToken);

    /// <summary>The best <paramref name="top"/> entries of a region, best first, and the asker's own entry.</summary>
    Task<RankingPage> RankAsync(string region, string name, int top, CancellationToken cancellationToken);

    /// <summary>How many entries the store holds over every region.</summary>
    Task<long> CountAsync(CancellationToken cancellationToken);
}
