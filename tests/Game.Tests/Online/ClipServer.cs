using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HordeDay.Game.Tests.Online;

/// <summary>How <see cref="ClipServer"/> answers one request.</summary>
public enum ClipReply
{
    /// <summary>200 with the whole clip.</summary>
    Clip,

    /// <summary>404 with a small error page.</summary>
    NotFound,

    /// <summary>200 with no body at all.</summary>
    Empty,

    /// <summary>200 announcing the whole clip, then the connection closes halfway through it.</summary>
    Dropped,
}

/// <summary>
/// A file server on 127.0.0.1 at a port the system picks, serving one clip's bytes the way <see cref="Reply"/>
/// says, and counting the request targets it saw.
/// </summary>
internal sealed class ClipServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly byte[] _clip;
    private readonly List<string> _targets = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public ClipServer(byte[] clip, ClipReply reply = ClipReply.Clip)
    {
        _clip = clip;
        Reply = reply;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        BaseAddress = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
        _loop = Task.Run(AcceptLoop);
    }

    public string BaseAddress { get; }

    public ClipReply Reply { get; set; }

    public IReadOnlyList<string> Targets
    {
        get
        {
            lock (_targets)
            {
                return _targets.ToArray();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Task.Run(() => Serve(client));
            }
            catch (Exception)
            {
                return;
            }
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[4096];
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer, _stop.Token);
                    if (read == 0)
                    {
                        return;
                    }
                    head.Append(Encoding.Latin1.GetString(buffer, 0, read));
                }
                lock (_targets)
                {
                    _targets.Add(head.ToString().Split(' ')[1]);
                }
                var (status, body, announced) = Reply switch
                {
                    ClipReply.NotFound => (404, Encoding.UTF8.GetBytes("<html>no such clip</html>"), -1),
                    ClipReply.Empty => (200, Array.Empty<byte>(), -1),
                    ClipReply.Dropped => (200, _clip.AsSpan(0, _clip.Length / 2).ToArray(), _clip.Length),
                    _ => (200, _clip, -1),
                };
                var length = announced >= 0 ? announced : body.Length;
                var header = $"HTTP/1.1 {status} X\r\nContent-Type: video/mp4\r\nContent-Length: {length}\r\n" +
                    "Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
                if (Reply == ClipReply.Dropped)
                {
                    // Gone without the rest: a reset, as a server that died halfway through would leave it.
                    client.Client.LingerState = new LingerOption(true, 0);
                }
            }
            catch (Exception)
            {
                // The game went away first; nothing to answer.
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // The accept loop ends quietly on the stop, so waiting for it cannot throw.
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
