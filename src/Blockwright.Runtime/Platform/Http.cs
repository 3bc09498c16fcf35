using System.Buffers;
using System.Net;
using System.Text;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// GET requests through one shared client. Each call returns at once with an operation that a
/// timed sequence can wait on; the work runs in the background and the answer is handed over on
/// the main thread at the start of a frame. Failures of every kind (no connection, DNS, an error
/// status, a timeout, a body cut short or over its limit, an address or a redirect off
/// <see cref="HttpAddressRule"/>) become an error on the operation, never an exception.
/// </summary>
public static class Http
{
    /// <summary>Bodies larger than this are refused unless the caller sets a limit of its own; counted unpacked.</summary>
    public const long MaxBodyBytes = 64L * 1024 * 1024;

    /// <summary>
    /// The slowest whole download allowed: a request may take the no-progress timeout plus its size
    /// limit at this rate in all, so a server that trickles a byte now and then cannot hold it for ever.
    /// </summary>
    public const long MinimumBytesPerSecond = 64 * 1024;

    /// <summary>Redirects followed at most, each checked by <see cref="HttpAddressRule"/>.</summary>
    public const int MaxRedirects = 5;

    static readonly TimeSpan LongestDeadline = TimeSpan.FromHours(6);
    static readonly SemaphoreSlim DecodeGate = new(1, 1);
    const int LargePictureBytes = 1024 * 1024;

    static readonly HttpClient Client = MakeClient();

    /// <summary>
    /// The longest the request may wait without progress: for the connection and the response's
    /// head, and again between any two pieces of the body (a long download that keeps moving is fine).
    /// Each world has its own, from its settings.
    /// </summary>
    public static TimeSpan timeout
    {
        get => GameWorld.Current.Part<RunSettings>().httpTimeout;
        set => GameWorld.Current.Part<RunSettings>().httpTimeout = value > TimeSpan.Zero ? value : TimeSpan.FromSeconds(DefaultTimeoutSeconds);
    }

    public const double DefaultTimeoutSeconds = 15;

    public static void Configure(AppSettings settings)
        => timeout = TimeSpan.FromSeconds(settings.GetNumber(SettingKeys.HttpTimeoutSeconds, DefaultTimeoutSeconds, 0.5, 300));

    public static HttpOperation<string> GetText(string url) => GetText(url, MaxBodyBytes);

    public static HttpOperation<string> GetText(string url, long maxBytes)
        => Start<string>(url, maxBytes, (response, body, deadline, token) => ReadTextAsync(response, body, deadline, maxBytes, token));

    public static HttpOperation<byte[]> GetBytes(string url) => GetBytes(url, MaxBodyBytes);

    public static HttpOperation<byte[]> GetBytes(string url, long maxBytes)
        => Start<byte[]>(url, maxBytes, (response, body, deadline, token) => ReadBytesAsync(response, body, deadline, maxBytes, token));

    /// <summary>The body decoded as an image; a body that is not one is an error.</summary>
    public static HttpOperation<ImageData> GetImage(string url) => GetImage(url, ImageLimits.Any);

    /// <summary>The body decoded as an image within <paramref name="limits"/> (checked and scaled off the main thread).</summary>
    public static HttpOperation<ImageData> GetImage(string url, ImageLimits limits)
        => Start<ImageData>(url, limits.maxBytes, (response, body, deadline, token) => ReadImageAsync(response, body, deadline, limits, token));

    /// <summary>
    /// Streams the body into <paramref name="path"/> (its folder is made). It goes to path.part
    /// first and is renamed only once complete, so a cut download never looks like a whole file.
    /// A body over <paramref name="maxBytes"/> (counted unpacked) is refused and leaves nothing.
    /// The result is the path.
    /// </summary>
    public static HttpOperation<string> GetToFile(string url, string path, long maxBytes = MaxBodyBytes)
    {
        var fullPath = Path.GetFullPath(path);
        return Start<string>(url, maxBytes, (response, body, deadline, token) => ReadToFileAsync(response, body, fullPath, deadline, maxBytes, token));
    }

    delegate Task<T> BodyReader<T>(HttpResponseMessage response, Stream body, Deadline deadline, CancellationToken token);

    static HttpOperation<T> Start<T>(string url, long maxBytes, BodyReader<T> read) where T : class
    {
        var system = Engine.GetSystem<HttpSystem>();
        var op = new HttpOperation<T>(url, system);
        system.Track(op);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
        {
            op.Arrive(null, 0, $"\"{url}\" is not an http or https address");
            return op;
        }
        if (!HttpAddressRule.IsAllowed(uri, out var why))
        {
            op.Arrive(null, 0, $"\"{url}\" refused: {why}");
            return op;
        }
        var noProgress = timeout;
        _ = RunAsync(op, uri, read, noProgress, WholeDeadline(noProgress, maxBytes));
        return op;
    }

    /// <summary>The longest a whole request may take: the no-progress timeout plus its limit at the slowest rate allowed.</summary>
    public static TimeSpan WholeDeadline(TimeSpan timeout, long maxBytes)
    {
        var seconds = timeout.TotalSeconds + (double)Math.Max(0, maxBytes) / MinimumBytesPerSecond;
        return seconds >= LongestDeadline.TotalSeconds ? LongestDeadline : TimeSpan.FromSeconds(seconds);
    }

    static async Task RunAsync<T>(HttpOperation<T> op, Uri uri, BodyReader<T> read, TimeSpan timeout, TimeSpan wholeDeadline) where T : class
    {
        var status = 0;
        using var timer = new CancellationTokenSource(timeout);
        using var whole = new CancellationTokenSource(wholeDeadline);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(op.cancellationToken, timer.Token, whole.Token);
        try
        {
            using var response = await SendFollowingRedirectsAsync(uri, linked.Token).ConfigureAwait(false);
            if (response.redirectRefused is { } refusal)
            {
                op.Arrive(null, (int)response.message.StatusCode, refusal);
                return;
            }
            status = (int)response.message.StatusCode;
            if (!response.message.IsSuccessStatusCode)
            {
                op.Arrive(null, status, $"HTTP {status} {response.message.ReasonPhrase}".TrimEnd());
                return;
            }
            var deadline = new Deadline(timer, timeout);
            deadline.Extend();
            var body = await response.message.Content.ReadAsStreamAsync(linked.Token).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                var value = await read(response.message, body, deadline, linked.Token).ConfigureAwait(false);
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
        catch (OperationCanceledException) when (whole.IsCancellationRequested)
        {
            op.Arrive(null, status, $"timed out: not done within {wholeDeadline.TotalSeconds:0.###} s in all");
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

    /// <summary>The final response, or the refusal of a redirect (with the redirecting response).</summary>
    sealed record Answer(HttpResponseMessage message, string? redirectRefused) : IDisposable
    {
        public void Dispose() => message.Dispose();
    }

    /// <summary>Follows redirects by hand, so each hop meets the same address rule as the first address.</summary>
    static async Task<Answer> SendFollowingRedirectsAsync(Uri uri, CancellationToken token)
    {
        var current = uri;
        for (var hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, current);
            var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!IsRedirect(response.StatusCode) || response.Headers.Location is not { } location) return new Answer(response, null);
            var next = location.IsAbsoluteUri ? location : new Uri(current, location);
            string? refusal = null;
            if (hop >= MaxRedirects) refusal = $"more than {MaxRedirects} redirects";
            else if (!HttpAddressRule.IsAllowed(next, out var why)) refusal = $"redirect to \"{next.OriginalString}\" refused: {why}";
            if (refusal is not null) return new Answer(response, refusal);
            response.Dispose();
            current = next;
        }
    }

    static bool IsRedirect(HttpStatusCode status)
        => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    // ---- bodies ----

    static async Task<byte[]> ReadBytesAsync(HttpResponseMessage response, Stream body, Deadline deadline, long maxBytes, CancellationToken token)
    {
        RefuseAnnouncedOver(response, maxBytes);
        var announced = response.Content.Headers.ContentLength;
        using var memory = new MemoryStream(announced is long n and > 0 ? (int)n : 16 * 1024);
        await CopyAsync(body, memory, deadline, maxBytes, token).ConfigureAwait(false);
        // A body of the announced length fills the buffer exactly: hand it over rather than copy it
        // (a large icon would otherwise cost its size twice over).
        return memory.Length == memory.Capacity ? memory.GetBuffer() : memory.ToArray();
    }

    static void RefuseAnnouncedOver(HttpResponseMessage response, long maxBytes)
    {
        var announced = response.Content.Headers.ContentLength;
        if (announced > maxBytes) throw new InvalidDataException($"body of {announced} bytes is larger than {maxBytes}");
    }

    static async Task<string> ReadTextAsync(HttpResponseMessage response, Stream body, Deadline deadline, long maxBytes, CancellationToken token)
    {
        var bytes = await ReadBytesAsync(response, body, deadline, maxBytes, token).ConfigureAwait(false);
        var encoding = EncodingOf(response);
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return await reader.ReadToEndAsync(token).ConfigureAwait(false);
    }

    static async Task<ImageData> ReadImageAsync(HttpResponseMessage response, Stream body, Deadline deadline, ImageLimits limits, CancellationToken token)
    {
        var bytes = await ReadBytesAsync(response, body, deadline, limits.maxBytes, token).ConfigureAwait(false);
        // One image unpacked at a time: downloads overlap, but the decoder's working memory (some
        // three times the picture) is spent once, not once per request in flight.
        await DecodeGate.WaitAsync(token).ConfigureAwait(false);
        try
        {
            var image = ImageCodec.TryDecode(bytes, limits.maxSide, out var problem) ?? throw new InvalidDataException($"not an image: {problem}");
            var kept = limits.fitSide > 0 ? ImageCodec.ScaleToFit(image, limits.fitSide) : image;
            // A large picture leaves its buffers on the large-object heap, which is swept only by a
            // full collection; without one, ten large icons pile up some 200 MB of garbage. A
            // background collection on this worker thread returns it without pausing the frames.
            if (kept != image && image.rgba.Length >= LargePictureBytes) GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            return kept;
        }
        finally
        {
            DecodeGate.Release();
        }
    }

    static async Task<string> ReadToFileAsync(HttpResponseMessage response, Stream body, string path, Deadline deadline, long maxBytes, CancellationToken token)
    {
        RefuseAnnouncedOver(response, maxBytes);
        await AtomicFile.WriteAsync(path, file => CopyAsync(body, file, deadline, maxBytes, token)).ConfigureAwait(false);
        return path;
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

    static HttpClient MakeClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            // Followed by hand, so every hop is checked (see SendFollowingRedirectsAsync).
            AllowAutoRedirect = false,
        };
        // Timeouts are per request (see Deadline), so the one client can serve changed settings.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.ParseAdd(AppIdentity.Current.Name + "/1.0");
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
