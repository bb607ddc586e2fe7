namespace HordeDay.LeaderboardServer.Storage;

/// <summary>The top of a region's ranking, and the asking player's own entry (null when it has none).</summary>
public sealed record RankingPage(IReadOnlyList<RankedScore> Top, RankedScore? Own);
