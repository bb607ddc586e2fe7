namespace HordeDay.Platform.Adverts;

/// <summary>
/// Video adverts in named placements. A placement of null is the service's default one. The result callback
/// comes on the main thread once the advert has closed.
/// </summary>
public interface IAdvertService
{
    /// <summary>Whether an advert of the placement can be shown now.</summary>
    bool IsReady(string? placement = null);

    /// <summary>Shows an advert of the placement; <paramref name="resultCallback"/> hears how it ended.</summary>
    void Show(string? placement = null, Action<ShowResult>? resultCallback = null);
}
