using System.Buffers;
using System.Net;
using System.Text;

namespace Blockwright.Runtime.Platform;

/// <summary>
/// GET requests through one shared client. Each call returns at once with an operation that a
/// timed sequence can wait on; the work runs in the background and the answer is handed over on
/// the main thread at the start of a frame. Failures of every kind (no connection, DNS, an error
/// status, a timeout, a body cut short) become an error on the operation, never an exception.
/// </summary>
public static class Http
{
    /// <summary>Bodies kept in memory (text, bytes, images) larger than this are refused.</summary>
    public const long MaxBodyBytes = 64L * 1024 * 1024;

    static readonly HttpClient Client = MakeClient();
    static TimeSpan _timeout = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The longest the request may wait without progress: for the connection and the response's
    /// head, and again between any two pieces of the body (a long download that keeps moving is fine).
    /// </summary>
    public static TimeSpan timeout
    {
        get => _timeout;
        set => _timeout = value > TimeSpan.Zero ? value : TimeSpan.FromSeconds(15);
    }

    public const double DefaultTimeoutSeconds = 15;

    public static void Configure(AppSettings settings)
        => timeout = TimeSpan.FromSeconds(settings.GetNumber(SettingKeys.HttpTimeoutSeconds, DefaultTimeoutSeconds, 0.5, 300));

    public static HttpOperation<string> GetText(string url) => Start<string>(url, ReadTextAsync);

    public static HttpOperation<byte[]> GetBytes(string url) => Start<byte[]>(url, ReadBytesAsync);

    /// <summary>The body decoded as an image; a body that is not one is an error.</summary>
    public static HttpOperation<ImageData> GetImage(string url) => Start<ImageData>(url, ReadImageAsync);

    /// <summary>
    /// Streams the body into <paramref name="path"/> (its folder is made). It goes to path.part
    /// first and is renamed only once complete, so a cut download never looks like a whole file.
    /// The result is the path.
    /// </summary>
    public static HttpOperation<string> GetToFile(string url, string path)
    {
        var fullPath = Path.GetFullPath(path);
        return Start<string>(url, (response, body, deadline, token) => ReadToFileAsync(body, fullPath, deadline, token));
    }

    delegate Task<T> BodyReader<T>(HttpResponseMessage response, Stream body, Deadline deadline, CancellationToken token);

    static HttpOperation<T> Start<T>(string url, BodyReader<T> read) where T : class
    {
        var system = Engine.GetSystem<HttpSystem>();
        var op = new HttpOperation<T>(url, system);
        system.Track(op);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            op.Arrive(null, 0, $"\"{url}\" is not an http or https address");
            return op;
        }
        _ = RunAsync(op, uri, read, _timeout);
        return op;
    }

    static async Task RunAsync<T>(HttpOperation<T> op, Uri uri, BodyReader<T> read, TimeSpan timeout) where T : class
    {
        var status = 0;
        using var timer = new CancellationTokenSource(timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(op.cancellationToken, timer.Token);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                op.Arrive(null, status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
                return;
            }
            var deadline = new Deadline(timer, timeout);
            deadline.Extend();
            var body = await response.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                var value = await read(response, body, deadline, linked.Token).ConfigureAwait(false);
                op.Arrive(value, status, null);
            }
        }
        catch (OperationCanceledException) when (op.cancellationToken.IsCancellationRequested)
        {
            op.Arrive(null, status, "cancelled");
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested)
        {
            op.Arrive(null, status, $"timed out after {timeout.TotalSeconds:0.###} s without progress");
        }
        catch (HttpRequestException e)
        {
            op.Arrive(null, status, $"request failed: {e.Message}");
        }
        catch (HttpIOException e)
        {
            // The connection broke, or the body ended before its announced length.
            op.Arrive(null, status, $"response cut short: {e.Message}");
        }
        catch (IOException e)
        {
            op.Arrive(null, status, $"input/output failed: {e.Message}");
        }
        catch (InvalidDataException e)
        {
            op.Arrive(null, status, e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            op.Arrive(null, status, $"could not write the file: {e.Message}");
        }
        catch (Exception e)
        {
            // Whatever else happens, the waiting sequence must not wait forever.
            Log.Exception(e, $"GET {uri}");
            op.Arrive(null, status, $"{e.GetType().Name}: {e.Message}");
        }
    }

    // ---- bodies ----

    static async Task<byte[]> ReadBytesAsync(HttpResponseMessage response, Stream body, Deadline deadline, CancellationToken token)
    {
        var announced = response.Content.Headers.ContentLength;
        if (announced > MaxBodyBytes) throw new InvalidDataException($"body of {announced} bytes is larger than {MaxBodyBytes}");
        using var memory = new MemoryStream(announced is long n and > 0 ? (int)n : 16 * 1024);
        await CopyAsync(body, memory, deadline, MaxBodyBytes, token).ConfigureAwait(false);
        return memory.ToArray();
    }

    static async Task<string> ReadTextAsync(HttpResponseMessage response, Stream body, Deadline deadline, CancellationToken token)
    {
        var bytes = await ReadBytesAsync(response, body, deadline, token).ConfigureAwait(false);
        var encoding = EncodingOf(response);
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return await reader.ReadToEndAsync(token).ConfigureAwait(false);
    }

    static async Task<ImageData> ReadImageAsync(HttpResponseMessage response, Stream body, Deadline deadline, CancellationToken token)
    {
        var bytes = await ReadBytesAsync(response, body, deadline, token).ConfigureAwait(false);
        return ImageCodec.TryDecode(bytes, out var problem) ?? throw new InvalidDataException($"not an image: {problem}");
    }

    static async Task<string> ReadToFileAsync(Stream body, string path, Deadline deadline, CancellationToken token)
    {
        var part = path + ".part";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            var file = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true);
            await using (file.ConfigureAwait(false))
            {
                await CopyAsync(body, file, deadline, long.MaxValue, token).ConfigureAwait(false);
                await file.FlushAsync(token).ConfigureAwait(false);
            }
            File.Move(part, path, overwrite: true);
            return path;
        }
        catch
        {
            TryDelete(part);
            throw;
        }
    }

    static async Task CopyAsync(Stream from, Stream to, Deadline deadline, long limit, CancellationToken token)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(64 * 1024);
        try
        {
            long total = 0;
            int read;
            while ((read = await from.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                deadline.Extend();
                total += read;
                if (total > limit) throw new InvalidDataException($"body is larger than {limit} bytes");
                await to.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    static Encoding EncodingOf(HttpResponseMessage response)
    {
        var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset)) return new UTF8Encoding(false);
        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return new UTF8Encoding(false);
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the partial download {path} ({e.Message}).");
        }
    }

    static HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AllowAutoRedirect = true,
        };
        // Timeouts are per request (see Deadline), so the one client can serve changed settings.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd("Blockwright/1.0");
        return client;
    }

    /// <summary>Restarts the request's timer whenever data moves.</summary>
    sealed class Deadline(CancellationTokenSource timer, TimeSpan timeout)
    {
        public void Extend()
        {
            try
            {
                timer.CancelAfter(timeout);
            }
            catch (ObjectDisposedException)
            {
                // The request has ended.
            }
        }
    }
}
