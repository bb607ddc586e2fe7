using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HordeDay.TestSupport;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 at a port the system picks. It records the request target of every
/// GET exactly as the bytes came over the wire (nothing decoded or normalised) and answers each with what
/// <see cref="Answer"/> gives for it, closing the connection after every reply.
/// </summary>
internal sealed class RecordingHttpServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly List<string> _targets = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public RecordingHttpServer(Func<string, (int Status, string Body)>? answer = null)
    {
        Answer = answer ?? (_ => (200, ""));
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>The address without a trailing slash, e.g. http://127.0.0.1:41234.</summary>
    public string BaseAddress => $"http://127.0.0.1:{Port}";

    /// <summary>Status and body of the reply to a request target; may be replaced while the server runs.</summary>
    public Func<string, (int Status, string Body)> Answer { get; set; }

    /// <summary>Keeps the reply back until the test lets it go (to hold a request in flight).</summary>
    public ManualResetEventSlim Release { get; } = new(true);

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

    /// <summary>Blocks until <paramref name="count"/> requests have arrived in all, or the timeout passes.</summary>
    public bool WaitForRequests(int count, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Targets.Count < count)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_arrived.Wait(left))
            {
                return Targets.Count >= count;
            }
        }
        return true;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                if (head is null)
                {
                    return;
                }
                var line = head[..head.IndexOf("\r\n", StringComparison.Ordinal)];
                var parts = line.Split(' ');
                var target = parts.Length >= 2 ? parts[1] : "";
                lock (_targets)
                {
                    _targets.Add(target);
                }
                _arrived.Release();
                Release.Wait(_stop.Token);
                var (status, body) = Answer(target);
                var bytes = Encoding.UTF8.GetBytes(body);
                var reply = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Other")}\r\n" +
                    $"Content-Type: application/json; charset=utf-8\r\nContent-Length: {bytes.Length}\r\n" +
                    "Connection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
                await stream.WriteAsync(bytes);
            }
            catch (Exception)
            {
                // A client that went away, or the server stopping: nothing to record.
            }
        }
    }

    /// <summary>The request line and headers, read as Latin-1 so every byte of the target stays as sent.</summary>
    private static async Task<string?> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[64 * 1024];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(length));
            if (read == 0)
            {
                return null;
            }
            length += read;
            var text = Encoding.Latin1.GetString(buffer, 0, length);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                return text;
            }
        }
        return null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        Release.Set();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
