namespace HordeDay.LeaderboardServer.Storage;

/// <summary>One entry of a ranking: a player's best score in a region and its rank there (1 is first place).</summary>
public readonly record struct RankedScore(string Name, int Score, long Rank);
