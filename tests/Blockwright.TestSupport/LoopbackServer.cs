using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Blockwright.TestSupport;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 written on a raw socket, so a test can also misbehave on
/// purpose: error statuses, stalls, trickles, bodies cut short. It counts every request and records
/// each one it answered with the moments it arrived and was answered.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public delegate Task Handler(Stream connection, CancellationToken stop);

    public sealed record Hit(string pathAndQuery, long arrivedTicks, long answeredTicks);

    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly ConcurrentDictionary<string, Handler> _routes = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<Hit> _hits = new();
    readonly Task _accepting;
    int _requests;
    int _hangUps;

    public LoopbackServer()
    {
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public int port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Every request whose head arrived, answered or not.</summary>
    public int requestCount => Volatile.Read(ref _requests);

    /// <summary>Connections that ended before the server finished answering (the client hung up).</summary>
    public int clientHangUps => Volatile.Read(ref _hangUps);

    /// <summary>Answers every path without a route of its own, when set.</summary>
    public Handler? fallback { get; set; }

    /// <summary>The requests answered to the end, in the order they were answered.</summary>
    public IReadOnlyList<Hit> hits => [.. _hits];

    public IReadOnlyList<string> paths => [.. _hits.Select(h => h.pathAndQuery)];

    public int CountStartingWith(string prefix) => _hits.Count(h => h.pathAndQuery.StartsWith(prefix, StringComparison.Ordinal));

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{port}{pathAndQuery}";

    public void Route(string path, Handler handler) => _routes[path] = handler;

    public void Route(string path, byte[] body, string contentType = "application/octet-stream")
        => Route(path, (s, t) => Respond(s, 200, body, contentType, t));

    public void Route(string path, string text, string contentType = "text/plain; charset=utf-8")
        => Route(path, Encoding.UTF8.GetBytes(text), contentType);

    /// <summary>Answers the path with an error status and a short body.</summary>
    public void Status(string path, int status) => Route(path, (s, t) => Respond(s, status, Encoding.UTF8.GetBytes("no"), "text/plain", t));

    /// <summary>Announces the whole body, sends only the first <paramref name="sent"/> bytes and hangs up.</summary>
    public void Truncated(string path, byte[] body, int sent) => Route(path, async (s, t) =>
    {
        await WriteHead(s, 200, body.Length, "video/mp4", t);
        await s.WriteAsync(body.AsMemory(0, sent), t);
        await s.FlushAsync(t);
    });

    /// <summary>Waits before answering.</summary>
    public void Slow(string path, byte[] body, TimeSpan delay, string contentType = "application/octet-stream") => Route(path, async (s, t) =>
    {
        await Task.Delay(delay, t);
        await Respond(s, 200, body, contentType, t);
    });

    public static async Task Respond(Stream s, int status, byte[] body, string contentType, CancellationToken t)
    {
        await WriteHead(s, status, body.Length, contentType, t);
        await s.WriteAsync(body, t);
        await s.FlushAsync(t);
    }

    /// <summary>The status line and headers alone, flushed, so a handler can follow with a body of its own making.</summary>
    public static async Task WriteHead(Stream s, int status, long contentLength, string contentType, CancellationToken t)
    {
        var head = $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Length: {contentLength}\r\nContent-Type: {contentType}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), t);
        await s.FlushAsync(t);
    }

    static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        _ => "Error",
    };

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
                if (path is null) return;
                var arrived = Stopwatch.GetTimestamp();
                var route = _routes.GetValueOrDefault(path.Split('?')[0]) ?? fallback;
                if (route is null) await Respond(stream, 404, Encoding.UTF8.GetBytes("no such page"), "text/plain", _stop.Token);
                else await route(stream, _stop.Token);
                _hits.Enqueue(new Hit(path, arrived, Stopwatch.GetTimestamp()));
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
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, stop) == 0) return null;
            head.Append((char)one[0]);
        }
        var parts = head.ToString().Split(' ', 3);
        return parts.Length >= 2 ? parts[1] : null;
    }

    public void Dispose()
    {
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
