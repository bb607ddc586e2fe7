namespace HordeDay.Platform.Services;

/// <summary>
/// Opens links (store pages, the maker's other games, share pages) in the system browser. Where no browser
/// can be started the player is not left with nothing: a toast shows the address and it is put on the
/// clipboard to paste anywhere.
/// </summary>
public sealed class LinkService
{
    private readonly NativeServices _services;

    internal LinkService(NativeServices services) => _services = services;

    /// <summary>Opens <paramref name="url"/>; false when it could not be opened (the fallback then ran).</summary>
    public bool Open(string url)
    {
        var app = _services.World.App;
        _services.World.Log.Info($"services: opening {url}");
        if (app.UrlOpener.CanOpen && app.UrlOpener.TryOpen(url))
        {
            return true;
        }
        app.Clipboard.SetText(url);
        _services.Toasts.Show(
            $"No web browser could be opened. The address is on the clipboard:\n{url}", ToastLength.Long);
        return false;
    }
}
