/*
 * Accepts connections in a background loop and answers each on its own task, looking the request
 * target up among the pages added so far. Pages may be added while it runs, because the page table
 * and the list of targets are both guarded by the lock on _pages. Dispose cancels the accept,
 * stops the listener and waits briefly for the loop to end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HordeDay.TestSupport;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 at a port the system picks, serving fixed pages by path and 404
/// for the rest; one request per connection. It records the request targets asked for, as sent.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Also the lock object for Asked. Paths are matched case-sensitively.
    /// </summary>
    private readonly Dictionary<string, (byte[] Body, string Type)> _pages = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LoopbackServer()
    {
        // The listener must be started before the port is read: it was created with port 0, and
        // the system assigns the real one on binding.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    public string Address(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Filled by the answering tasks under the lock, so AskedSoFar is the way to read it while the
    /// server runs.
    /// </summary>
    public List<string> Asked { get; } = new();

    /// <summary>The request targets asked for so far (a copy, safe to read while requests come in).</summary>
    public List<string> AskedSoFar()
    {
        lock (_pages)
        {
            return Asked.ToList();
        }
    }

    public void Add(string path, string text, string type = "text/html; charset=utf-8") =>
        Add(path, Encoding.UTF8.GetBytes(text), type);

    public void Add(string path, byte[] body, string type)
    {
        lock (_pages)
        {
            // Adding a path again replaces its page.
            _pages[path] = (body, type);
        }
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                // Cancelling makes the pending accept throw, which is the normal way out of the
                // loop.
                return;
            }
            // Not awaited, so a slow client does not keep the next one from being accepted.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
            var requestLine = await reader.ReadLineAsync() ?? "";
            // Skips the headers up to the blank line, or to the end of the stream if the client
            // closes early. A request body is not read.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
            {
            }
            // "GET /a HTTP/1.1" gives "/a". A line with no space, including the empty one from a
            // client that sent nothing, counts as "/".
            var path = requestLine.Split(' ') is { Length: >= 2 } parts ? parts[1] : "/";
            (byte[] Body, string Type) page;
            bool found;
            lock (_pages)
            {
                Asked.Add(path);
                // The full target is tried first, then the part before the query, so "/a?x=1"
                // finds a page added as "/a" unless one was added with that query.
                found = _pages.TryGetValue(path, out page) || _pages.TryGetValue(path.Split('?')[0], out page);
            }
            var body = found ? page.Body : Encoding.UTF8.GetBytes("<h1>Not found</h1>");
            // The length is counted in encoded bytes, not characters, so text outside ASCII still
            // arrives whole.
            var head = $"HTTP/1.1 {(found ? "200 OK" : "404 Not Found")}\r\n" +
                $"Content-Type: {(found ? page.Type : "text/html")}\r\n" +
                $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            await stream.WriteAsync(body);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            // Waits for the accept loop only, five seconds at most. An exception that ended the
            // loop is swallowed, so it does not fail a test during clean-up.
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
