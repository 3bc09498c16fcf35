/*
 * Drives the HTTP client against a local server that answers wrongly, slowly or with too much, and
 * checks that each request ends with a clear error or with the right body. A test registers
 * routes, starts an operation through Http, and lets RunUntilDone run frames until the operation
 * reports that it is done; only then are error and result read. Server, host, folder and the
 * shared timeout come from HttpTestBed, which restores the timeout afterwards, so a test may
 * shorten it freely. Several routes write the raw response themselves, since the headers are part
 * of what is tested.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Platform;

/// <summary>
/// A server on 127.0.0.1 that misbehaves on purpose: redirects off the rule, trickles, gzip bombs,
/// bodies over their limit, images too large to unpack. Every one ends as an error result, in time.
/// </summary>
public sealed class HostileHttpTests() : HttpTestBed("HostileHttpTest")
{
    /// <summary>
    /// The response is written by hand so that the Location header reaches the client exactly as
    /// given, even with a scheme or host the client must refuse. The zero length and the close end
    /// the answer at once.
    /// </summary>
    void Redirect(string path, string location) => _server.Route(path, async (s, t) =>
    {
        var head = $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), t);
        await s.FlushAsync(t);
    });

    /// <summary>Where a redirect leads, and the fragment of the error (null: followed to the text).</summary>
    public static TheoryData<string, string?> Redirects => new()
    {
        { "/final", null },
        { "http://10.255.255.1/x", "plain http is only allowed on a loopback host" },
        { "file:///etc/passwd", "scheme file is not https" },
        { "ftp://127.0.0.1/x", "scheme ftp is not https" },
        { "/loop", "more than 5 redirects" },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void Every_redirect_hop_meets_the_same_address_rule_as_the_first(string location, string? refusal)
    {
        _server.Route("/final", "arrived");
        // The route points at itself, so the chain never reaches a text and only the redirect
        // limit can end it.
        Redirect("/loop", "/loop");
        Redirect("/start", location);
        // Captured before the request starts, so that the check for exceptions at the end covers
        // the whole exchange.
        using var log = Log.Capture();

        var op = Http.GetText(_server.Url("/start"));
        RunUntilDone(op);

        // A null refusal marks the one case that is followed through to the text.
        if (refusal is null)
        {
            Assert.True(op.isSuccess, op.error);
            Assert.Equal("arrived", op.result);
            return;
        }
        Assert.False(op.isSuccess);
        Assert.Contains(refusal, op.error, StringComparison.Ordinal);
        Assert.Null(op.result);
        // A refusal is an answer, not a fault: no exception logged for this request.
        Assert.DoesNotContain(log.Lines, l => l.Contains(_server.Url("/"), StringComparison.Ordinal) && l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_address_off_the_rule_is_refused_without_a_request()
    {
        // The address is plain http on a host that is not loopback, so the rule already applies
        // before any redirect. The refusal still comes as an ordinary operation with an error, not
        // as an exception from GetText.
        var op = Http.GetText("http://10.255.255.1/catalogue.json");
        RunUntilDone(op);
        Assert.Contains("only allowed on a loopback host", op.error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_trickle_that_never_stalls_still_ends_at_the_whole_download_deadline()
    {
        Http.timeout = TimeSpan.FromSeconds(0.5);
        // The limit feeds the deadline: 16 KiB at 64 KiB per second adds 0.25 s to the 0.5 s
        // timeout, which makes 0.75 s in all.
        const long limit = 16 * 1024;
        _server.Route("/trickle", async (s, t) =>
        {
            // The announced length is one byte below the limit, so the size check cannot refuse
            // the body and only time can end the request.
            await LoopbackServer.WriteHead(s, 200, limit - 1, "application/octet-stream", t);
            // A byte every 50 ms would take more than ten minutes, and never leaves the line quiet.
            for (var i = 0; i < limit - 1; i++)
            {
                await s.WriteAsync(new byte[] { 1 }, t);
                await s.FlushAsync(t);
                await Task.Delay(50, t);
            }
        });
        var clock = Stopwatch.StartNew();

        var op = Http.GetBytes(_server.Url("/trickle"), limit);
        RunUntilDone(op);

        // The words "in all" tell the deadline for the whole download from the timeout for a
        // silent line, which bytes every 50 ms do not trigger.
        Assert.Contains("in all", op.error, StringComparison.Ordinal);
        var deadline = Http.WholeDeadline(Http.timeout, limit).TotalSeconds;
        Assert.Equal(0.75, deadline, 3);
        // The lower bound shows that the request was not given up early, with a tenth allowed for
        // timer inaccuracy. The upper bound is loose for slow machines, yet far below the time the
        // full trickle would need.
        Assert.InRange(clock.Elapsed.TotalSeconds, deadline * 0.9, 6);
    }

    [Fact]
    public void A_body_over_its_limit_is_refused_announced_or_unpacked_from_gzip_and_leaves_no_file()
    {
        const long limit = 100 * 1024;
        // One byte too many, and announced as such by its length.
        var plain = new byte[limit + 1];
        _server.Route("/big.mp4", plain, "video/mp4");
        // Eight MiB of zeros pack into a few KiB. The announced length is therefore harmless and
        // the limit has to be applied to the unpacked bytes.
        var packed = Gzip(new byte[8 * 1024 * 1024]);
        _server.Route("/bomb.mp4", async (s, t) =>
        {
            var head = $"HTTP/1.1 200 OK\r\nContent-Length: {packed.Length}\r\nContent-Type: video/mp4\r\nContent-Encoding: gzip\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(head), t);
            await s.WriteAsync(packed, t);
            await s.FlushAsync(t);
        });
        // Guards the test itself: if the packed body were over the limit, the refusal would prove
        // nothing about unpacking.
        Assert.True(packed.Length < limit, "the packed body itself is within the limit");

        var big = Http.GetToFile(_server.Url("/big.mp4"), _folder.File("big.mp4"), limit);
        var bomb = Http.GetToFile(_server.Url("/bomb.mp4"), _folder.File("bomb.mp4"), limit);
        var bombInMemory = Http.GetBytes(_server.Url("/bomb.mp4"), limit);
        foreach (var op in new HttpOperation[] { big, bomb, bombInMemory })
        {
            RunUntilDone(op);
            Assert.Contains("larger than", op.error, StringComparison.Ordinal);
        }
        // The whole folder must be empty, which covers partial files under a set-aside name as
        // well as the two targets.
        Assert.Empty(Directory.GetFiles(_folder.path));
    }

    [Fact]
    public void An_image_over_its_side_is_refused_by_its_header_and_one_within_is_scaled_to_fit()
    {
        var limits = new ImageLimits(maxSide: 1024, maxBytes: 4 * 1024 * 1024, fitSide: 300);
        // Only the width, 1025, is over the side of 1024. The pixels take 32,800 bytes, so the
        // byte limit is not what refuses it.
        _server.Route("/wide.png", ImageCodec.EncodePng(new ImageData(1025, 8, new byte[1025 * 8 * 4])), "image/png");
        var pixels = new byte[1000 * 500 * 4];
        // One colour throughout means that scaling has nothing to blend, so the pixel read at the
        // end can be compared exactly.
        for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (200, 100, 50, 255);
        _server.Route("/large.png", ImageCodec.EncodePng(new ImageData(1000, 500, pixels)), "image/png");

        var wide = Http.GetImage(_server.Url("/wide.png"), limits);
        var large = Http.GetImage(_server.Url("/large.png"), limits);
        RunUntilDone(wide);
        RunUntilDone(large);

        Assert.Contains("over 1024 x 1024", wide.error, StringComparison.Ordinal);
        Assert.True(large.isSuccess, large.error);
        // The longer side, 1000, shrinks to 300, a factor of 0.3, and the height follows from 500
        // to 150, which keeps the shape.
        Assert.Equal((300, 150), (large.result!.width, large.result.height));
        Assert.Equal(new Color(200 / 255f, 100 / 255f, 50 / 255f, 1f), large.result.GetPixel(150, 75));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void Five_redirects_are_followed_and_a_sixth_is_refused(int hops, bool arrives)
    {
        _server.Route("/final", "arrived");
        // Builds a chain whose last link leads to the text. With 5 hops, /hop0 to /hop3 each lead
        // to the next and /hop4 leads to /final, which makes five redirects.
        for (var i = 0; i < hops; i++) Redirect($"/hop{i}", i + 1 < hops ? $"/hop{i + 1}" : "/final");

        var op = Http.GetText(_server.Url("/hop0"));
        RunUntilDone(op);

        Assert.Equal(arrives, op.isSuccess);
        if (!arrives) Assert.Contains("more than 5 redirects", op.error, StringComparison.Ordinal);
    }

    [Fact]
    public void An_https_address_is_asked_for_and_only_the_answer_fails_on_a_plain_server()
    {
        Http.timeout = TimeSpan.FromSeconds(0.5); // the plain server never answers a secure hello
        var op = Http.GetText($"https://127.0.0.1:{_server.port}/secure");
        RunUntilDone(op);
        Assert.False(op.isSuccess);
        // The request has to fail in the exchange with the server and not at the address check.
        // These two texts would show that https itself was turned away.
        Assert.DoesNotContain("not an http or https address", op.error, StringComparison.Ordinal);
        Assert.DoesNotContain("refused", op.error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_that_starts_with_a_byte_order_mark_arrives_without_it()
    {
        // The first three bytes are the UTF-8 byte order mark. Left in the text, it would be an
        // extra character before the brace and could make a JSON parser fail.
        _server.Route("/marked", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"updated\": 1}")], "application/json");
        var op = Http.GetText(_server.Url("/marked"));
        RunUntilDone(op);
        Assert.Equal("{\"updated\": 1}", op.result);
    }

    /// <summary>
    /// The cases fix the rate at 64 KiB per second: 64 MiB takes 1024 s, added to the timeout of 15
    /// s. With long.MaxValue the sum is cut to six hours, 21,600 s, and must not overflow on the
    /// way.
    /// </summary>
    [Theory]
    [InlineData(15, 0, 15)]
    [InlineData(15, 64 * 1024 * 1024, 15 + 1024)]
    [InlineData(10, long.MaxValue, 6 * 3600)]
    public void A_whole_request_may_take_its_timeout_and_its_limit_at_the_slowest_rate_but_never_over_six_hours(double timeout, long maxBytes, double seconds)
        => Assert.Equal(TimeSpan.FromSeconds(seconds), Http.WholeDeadline(TimeSpan.FromSeconds(timeout), maxBytes));

    [Fact]
    public void A_body_of_exactly_its_limit_arrives_announced_or_not_and_one_byte_more_is_refused()
    {
        // The random bytes have a fixed seed, so a lost or swapped piece shows in the comparison
        // and a failure can be repeated.
        var body = new byte[5000];
        new Random(5).NextBytes(body);
        _server.Route("/announced.bin", body);
        // No length announced: the body runs until the server hangs up, counted as it comes.
        _server.Route("/unannounced.bin", async (s, t) =>
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n"), t);
            foreach (var piece in body.Chunk(700))
            {
                await s.WriteAsync(piece, t);
                await s.FlushAsync(t);
            }
        });

        foreach (var path in new[] { "/announced.bin", "/unannounced.bin" })
        {
            var whole = Http.GetBytes(_server.Url(path), body.Length);
            // The same body with a limit of 4999 is one byte over. For the announced route the
            // length gives this away; for the other only counting can.
            var over = Http.GetBytes(_server.Url(path), body.Length - 1);
            RunUntilDone(whole);
            RunUntilDone(over);
            Assert.True(whole.isSuccess, $"{path}: {whole.error}");
            Assert.Equal(body, whole.result);
            Assert.Contains("larger than", over.error, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Quotes around the charset name are allowed. A name that is not known must not fail the
    /// request, so that case is sent as UTF-8 and has to be read as such.
    /// </summary>
    [Theory]
    [InlineData("text/plain; charset=iso-8859-1", "iso-8859-1")]
    [InlineData("text/plain; charset=\"utf-16\"", "utf-16")]
    [InlineData("text/plain; charset=no-such-charset", "utf-8")]
    [InlineData("text/plain", "utf-8")]
    public void Text_is_decoded_in_the_charset_the_server_names_else_as_utf8(string contentType, string sentAs)
    {
        // The accented letters make a wrong choice visible: é is one byte in ISO-8859-1 and two in
        // UTF-8, while plain ASCII would read the same in both.
        const string text = "café à la crème";
        _server.Route("/text", Encoding.GetEncoding(sentAs).GetBytes(text), contentType);
        var op = Http.GetText(_server.Url("/text"));
        RunUntilDone(op);
        Assert.Equal(text, op.result);
    }

    [Fact]
    public void A_packed_body_arrives_unpacked()
    {
        var text = string.Concat(Enumerable.Repeat("stack the blocks ", 200));
        var packed = Gzip(Encoding.UTF8.GetBytes(text));
        _server.Route("/packed.txt", async (s, t) =>
        {
            // Content-Length counts the packed bytes on the wire, so the client must not compare
            // it with the length of the unpacked text.
            var head = $"HTTP/1.1 200 OK\r\nContent-Length: {packed.Length}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Encoding: gzip\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(head), t);
            await s.WriteAsync(packed, t);
            await s.FlushAsync(t);
        });
        var op = Http.GetText(_server.Url("/packed.txt"));
        RunUntilDone(op);
        Assert.Equal(text, op.result);
    }

    /// <summary>
    /// Zero and negative values are replaced when the property is read back, so a bad value cannot
    /// leave requests without time.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(-3, 15)]
    [InlineData(2, 2)]
    public void A_timeout_of_no_time_or_less_falls_back_to_fifteen_seconds(double seconds, double expected)
    {
        Http.timeout = TimeSpan.FromSeconds(seconds);
        Assert.Equal(TimeSpan.FromSeconds(expected), Http.timeout);
    }

    static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // The inner using must end before ToArray, because GZipStream writes its last block and
        // trailer only when it is disposed; without that the body would be incomplete.
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize)) gzip.Write(data);
        return output.ToArray();
    }
}
