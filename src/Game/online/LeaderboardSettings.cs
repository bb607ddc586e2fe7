using HordeDay.Platform.Core;
using HordeDay.Platform.Net;

namespace HordeDay.Game.Online;

/// <summary>
/// Where the leaderboard server is and which region the game reports. The host fills these from the command
/// line (--leaderboard URL) or the stored settings before the first scene loads; with no address the client
/// still works, its requests simply fail and the ranking stays empty.
/// </summary>
public sealed class LeaderboardSettings : IWorldSystem
{
    private World _world = null!;
    private string? _baseAddress;

    /// <summary>Scheme, host and optional port (and path prefix) of the server, without a trailing slash; null when
    /// none is set.</summary>
    public string? BaseAddress
    {
        get => _baseAddress;
        set => _baseAddress = value is null
            ? null : TryNormalize(value, out var normal, out _) ? normal
            : throw new ArgumentException($"not a web address: {value}", nameof(value));
    }

    /// <summary>The region tag sent with both requests; empty unless a setting gives one.</summary>
    public string Region { get; set; } = "";

    /// <summary>
    /// The address requests go to: the one set, else the game's own server once it runs; null when there is
    /// none (yet).
    /// </summary>
    public string? AddressInUse => _baseAddress ?? _world.GetSystem<LocalServerHost>().Address;

    public void Initialize(World world) => _world = world;

    /// <summary>
    /// With no address set, starts the game's own server at the first call and returns a wait that ends once
    /// it answers; null when there is nothing to wait for.
    /// </summary>
    public Wait? OwnServerReady() => _baseAddress is null ? _world.GetSystem<LocalServerHost>().Ensure() : null;

    /// <summary>
    /// Accepts an absolute http or https address without query or fragment and drops trailing slashes, so the
    /// request paths can follow it directly.
    /// </summary>
    public static bool TryNormalize(string address, out string normalized, out string error)
    {
        normalized = "";
        var text = (address ?? "").Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            error = $"\"{address}\" is not an http or https address";
            return false;
        }
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
        {
            error = $"\"{address}\" must be a plain server address, without user, query or fragment";
            return false;
        }
        normalized = text.TrimEnd('/');
        error = "";
        return true;
    }
}
