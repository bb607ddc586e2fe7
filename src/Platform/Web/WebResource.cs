namespace HordeDay.Platform.Web;

/// <summary>What came back for one address a page needed: its bytes, or why there are none.</summary>
public sealed record WebResource(Uri Address, byte[] Body, string? Error, int Status = 0)
{
    public bool Ok => Error is null;

    public static WebResource Loaded(Uri address, byte[] body, int status = 0) => new(address, body, null, status);

    public static WebResource Failed(Uri address, string error, int status = 0) =>
        new(address, Array.Empty<byte>(), error, status);
}
