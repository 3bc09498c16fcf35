/*
 * Serves canned or hand-written HTTP answers to a client under test. The constructor starts
 * listening and runs AcceptAsync in the background, which hands each connection to its own
 * ServeAsync. That reads the request head, looks the path up among the routes and lets the handler
 * write the whole answer, or sends a 404. Tests register routes and read the counters from other
 * threads while connections are being served, hence the concurrent dictionary and the interlocked
 * counters. Dispose ends the accept loop through the shared cancellation source.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Blockwright.Runtime.Tests.Platform;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 written on a raw socket, so a test can also misbehave on
/// purpose: cut a body short, stall, or trickle.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Owns the answer from status line to body. The connection closes when the task ends, so a
    /// handler that returns early leaves the body cut short; one that stalls should wait on stop,
    /// or it outlives the server.
    /// </summary>
    public delegate Task Handler(Stream connection, CancellationToken stop);

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly ConcurrentDictionary<string, Handler> _routes = new(StringComparer.Ordinal);
    readonly Task _accepting;
    int _requests;

    public LoopbackServer()
    {
        // Must come before port is read, since the real port number exists only once the listener
        // has started.
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public int port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    /// <summary>
    /// Counts unknown paths too, and connections closed before their request head was complete.
    /// </summary>
    public int requestCount => Volatile.Read(ref _requests);

    /// <summary>Connections that ended before the server finished answering (the client hung up).</summary>
    public int clientHangUps => Volatile.Read(ref _hangUps);
    /// <summary>
    /// Raised when serving ends in an I/O, socket, cancellation or disposal error, so answers cut
    /// off by Dispose are counted as well.
    /// </summary>
    int _hangUps;

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{port}{pathAndQuery}";

    /// <summary>
    /// Takes the path without a query string, in exact case; a second call for the same path
    /// replaces the first.
    /// </summary>
    public void Route(string path, Handler handler) => _routes[path] = handler;

    public void Route(string path, byte[] body, string contentType = "application/octet-stream")
        => Route(path, (s, t) => Respond(s, 200, "OK", body, contentType, t));

    public void Route(string path, string text, string contentType = "text/plain; charset=utf-8")
        => Route(path, Encoding.UTF8.GetBytes(text), contentType);

    public static async Task Respond(Stream s, int status, string reason, byte[] body, string contentType, CancellationToken t)
    {
        await WriteHead(s, status, reason, body.Length, contentType, t);
        await s.WriteAsync(body, t);
    }

    /// <summary>
    /// The length is given apart from any body, so a handler can announce 1000 bytes and then send
    /// 10.
    /// </summary>
    public static async Task WriteHead(Stream s, int status, string reason, long contentLength, string contentType, CancellationToken t)
    {
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Length: {contentLength}\r\nContent-Type: {contentType}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), t);
        await s.FlushAsync(t);
    }

    async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a stalled handler does not hold up the next connection.
            _ = ServeAsync(client);
        }
    }

    async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                var path = await ReadRequestPathAsync(stream, _stop.Token);
                Interlocked.Increment(ref _requests);
                // The query is cut off before the lookup: /tower.png?v=3 finds the route
                // /tower.png.
                var route = path is null ? null : _routes.GetValueOrDefault(path.Split('?')[0]);
                if (route is null) await Respond(stream, 404, "Not Found", Encoding.UTF8.GetBytes("no such page"), "text/plain", _stop.Token);
                else await route(stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                Interlocked.Increment(ref _hangUps);
            }
        }
    }

    /// <summary>Reads the request head up to its blank line; the path of its first line.</summary>
    static async Task<string?> ReadRequestPathAsync(Stream stream, CancellationToken stop)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reading byte by byte stops exactly at the blank line, leaving any request body unread in
        // the stream. A read of 0 bytes means the client closed first, and there is no path.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, stop) == 0) return null;
            head.Append((char)one[0]);
        }
        // "GET /a HTTP/1.1" splits into the method, "/a" and all the rest; the second part is the
        // path.
        var parts = head.ToString().Split(' ', 3);
        return parts.Length >= 2 ? parts[1] : null;
    }

    public void Dispose()
    {
        // Cancelling comes first so the pending accept ends. The source is disposed only after the
        // wait, because the loop still reads its token.
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The accept loop ends by cancellation.
        }
        _stop.Dispose();
    }
}
