using HordeDay.Platform.Core;

namespace HordeDay.Game.Online;

/// <summary>
/// Whether the menu fetches the promotional clip, and from where. The game's host turns the fetch on; a world
/// made without it (tests, benchmarks) asks no server for a clip unless it turns it on itself, as it has no
/// local leaderboard server either.
/// </summary>
public sealed class PromoSettings : IWorldSystem
{
    /// <summary>A missing clip is fetched (a stored one always plays).</summary>
    public bool FetchEnabled { get; set; }

    /// <summary>The clip's address; null for the leaderboard server in use followed by its clip path.</summary>
    public string? Url { get; set; }

    public void Initialize(World world) { }
}
