namespace HordeDay.Platform.Web;

/// <summary>
/// Fetches a page and what it refers to: "file://" addresses from disk, web addresses through the HTTP
/// source. Runs off the main thread. A file page may only pull files from its own folder and below, so a
/// page cannot read the rest of the disk into a script or an image.
/// </summary>
public sealed class WebResourceLoader
{
    /// <summary>Largest body taken for one address; a page is text and a few pictures, not a download.</summary>
    public const int MaxBytes = 8 * 1024 * 1024;

    private readonly IWebHttpSource _http;

    public WebResourceLoader(IWebHttpSource http) => _http = http;

    public async Task<WebResource> Page(Uri address, CancellationToken cancel)
    {
        if (address.IsFile)
        {
            return await ReadFile(address, cancel).ConfigureAwait(false);
        }
        if (IsWeb(address))
        {
            return await Web(address, cancel).ConfigureAwait(false);
        }
        return WebResource.Failed(address, $"unsupported address scheme \"{address.Scheme}\"");
    }

    /// <summary>A picture or script of the page at <paramref name="page"/>: same rules as the page, plus the folder
    /// fence.</summary>
    public async Task<WebResource> Part(Uri page, Uri address, CancellationToken cancel)
    {
        if (address.IsFile)
        {
            if (!page.IsFile || !InsideFolderOf(page, address))
            {
                return WebResource.Failed(address, "outside the page's folder");
            }
            return await ReadFile(address, cancel).ConfigureAwait(false);
        }
        if (IsWeb(address))
        {
            return await Web(address, cancel).ConfigureAwait(false);
        }
        return WebResource.Failed(address, $"unsupported address scheme \"{address.Scheme}\"");
    }

    public static bool IsWeb(Uri address) =>
        address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps;

    internal static bool InsideFolderOf(Uri page, Uri address)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(page.LocalPath));
        if (folder is null)
        {
            return false;
        }
        var target = Path.GetFullPath(address.LocalPath);
        var prefix = folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
        return target.StartsWith(prefix, StringComparison.Ordinal);
    }

    private async Task<WebResource> Web(Uri address, CancellationToken cancel)
    {
        try
        {
            var r = await _http.Get(address, cancel).ConfigureAwait(false);
            return r.Body.Length > MaxBytes ? WebResource.Failed(address, "too large") : r;
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            return WebResource.Failed(address, ex.Message);
        }
    }

    private static async Task<WebResource> ReadFile(Uri address, CancellationToken cancel)
    {
        var path = address.LocalPath;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return WebResource.Failed(address, $"no such file: {path}");
            }
            if (info.Length > MaxBytes)
            {
                return WebResource.Failed(address, $"too large: {path}");
            }
            var bytes = await File.ReadAllBytesAsync(path, cancel).ConfigureAwait(false);
            return WebResource.Loaded(address, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return WebResource.Failed(address, $"cannot read {path}: {ex.Message}");
        }
    }
}
