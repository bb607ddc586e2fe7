namespace HordeDay.Platform.Web;

/// <summary>
/// Where a web view's "http(s)://" addresses are fetched. The game's HTTP layer provides the real one; a
/// failed request completes with a failed <see cref="WebResource"/>, never with an exception.
/// </summary>
public interface IWebHttpSource
{
    Task<WebResource> Get(Uri address, CancellationToken cancel);
}

/// <summary>Stands in while the run has no HTTP layer: every web address fails with one plain reason.</summary>
public sealed class NoWebHttpSource : IWebHttpSource
{
    public Task<WebResource> Get(Uri address, CancellationToken cancel) =>
        Task.FromResult(WebResource.Failed(address, "no HTTP layer in this run"));
}
