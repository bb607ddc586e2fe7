namespace HordeDay.Platform.Net;

/// <summary>A server running inside this process: the base address it answers on, and how to stop it.</summary>
/// <param name="BaseAddress">Scheme, host and port, no trailing slash: <c>http://127.0.0.1:40123</c>.</param>
/// <param name="Server">Disposing it stops the server once its requests in flight are done.</param>
public sealed record LocalServer(string BaseAddress, IAsyncDisposable Server);
