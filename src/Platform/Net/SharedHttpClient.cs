using System.Net;

namespace HordeDay.Platform.Net;

/// <summary>
/// The process's one HTTP client. Worlds come and go (every test makes several), but sockets and
/// connection pools should not: they are kept here, and each request carries its own timeout.
/// </summary>
internal static class SharedHttpClient
{
    public static readonly HttpClient Instance = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(10),
        AutomaticDecompression = DecompressionMethods.All,
        MaxAutomaticRedirections = 5,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { { "User-Agent", "HordeDay/1.0" } },
    };
}
