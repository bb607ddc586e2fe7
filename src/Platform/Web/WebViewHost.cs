namespace HordeDay.Platform.Web;

/// <summary>
/// What every web view of a world shares: where web addresses are fetched (the game installs its HTTP
/// layer here) and the user agent a view reports when it is given none of its own.
/// </summary>
public sealed class WebViewHost : IWorldSystem
{
    public void Initialize(World world)
    {
    }

    public IWebHttpSource Http { get; set; } = new NoWebHttpSource();

    public string DefaultUserAgent { get; set; } =
        $"Mozilla/5.0 ({OperatingSystemName()}) HordeDayWebView/1.0 desktop";

    private static string OperatingSystemName() =>
        OperatingSystem.IsWindows() ? "Windows NT" : OperatingSystem.IsMacOS() ? "Macintosh" : "X11; Linux";
}
