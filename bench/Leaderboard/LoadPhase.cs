namespace HordeDay.Bench.Leaderboard;

/// <summary>What the clients of one bench phase ask for.</summary>
internal enum LoadPhase
{
    /// <summary>Rankings only.</summary>
    Ranking,

    /// <summary>Durable uploads only.</summary>
    Upload,

    /// <summary>Nine rankings to one upload, as players who look more often than they finish a day.</summary>
    Mixed,
}
