/*
 * Checks the normal course of HTTP requests and how they end: whole bodies, error statuses, broken
 * transfers, timeouts, cancelling and images. The transfer runs beside the frame loop, and its
 * answer is first marked as arrived and then handed over when a frame runs. RunUntilDone runs
 * those frames, while WaitForArrival only sleeps, which lets a test look at the state in between.
 * File downloads go to a set-aside path first, so many tests check that path as well as the
 * target. RequestWaiter is a small component for requests awaited in a coroutine.
 */
using System.Collections;
using System.Diagnostics;
using System.Text;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Platform;

public sealed class HttpTests() : HttpTestBed("HttpTest")
{
    /// <summary>
    /// Runs no frames on purpose, so that the operation can have its answer and still not be done.
    /// Gives up after 10 s so that a lost answer fails the test instead of hanging it.
    /// </summary>
    static void WaitForArrival(HttpOperation op)
    {
        var clock = Stopwatch.StartNew();
        while (!op.hasArrived && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(2);
        Assert.True(op.hasArrived, "no answer arrived");
    }

    [Fact]
    public void Text_bytes_and_files_arrive_whole()
    {
        var bytes = new byte[300_000];
        new Random(3).NextBytes(bytes);
        _server.Route("/jsons/android.json", """{"updated": 3, "name": "塔"}""", "application/json; charset=utf-8");
        _server.Route("/data.bin", bytes);
        _server.Route("/videos/trailer.mp4", bytes, "video/mp4");
        // The subfolder is not created here, so a successful download shows that missing folders
        // are made on the way.
        var target = Path.Combine(_folder.path, "MoreGamesVideos", "trailer.mp4");

        var text = Http.GetText(_server.Url("/jsons/android.json"));
        var data = Http.GetBytes(_server.Url("/data.bin"));
        // The route was registered without the query, so the server has to match by path alone for
        // this request to succeed.
        var file = Http.GetToFile(_server.Url("/videos/trailer.mp4?v=2"), target);
        RunUntilDone(text);
        RunUntilDone(data);
        RunUntilDone(file);

        Assert.True(text.isSuccess, text.error);
        Assert.Equal(200, text.statusCode);
        Assert.Equal("""{"updated": 3, "name": "塔"}""", text.result);
        Assert.True(data.isSuccess, data.error);
        Assert.Equal(bytes, data.result);
        Assert.True(file.isSuccess, file.error);
        Assert.Equal(target, file.result);
        Assert.Equal(bytes, File.ReadAllBytes(target));
        // Once the download is complete, nothing may remain at the set-aside path.
        Assert.False(File.Exists(AtomicFile.SetAsidePath(target)));
    }

    [Fact]
    public void An_error_status_is_an_error_result_and_still_calls_back()
    {
        var target = _folder.File("missing.png");
        var text = Http.GetText(_server.Url("/nothing-here"));
        var file = Http.GetToFile(_server.Url("/nothing-here"), target);
        HttpOperation<string>? calledBack = null;
        // Subscribed before any frame runs, so the callback must come from the handover inside
        // RunUntilDone.
        text.completed += op => calledBack = op;
        RunUntilDone(text);
        RunUntilDone(file);

        Assert.Same(text, calledBack);
        Assert.False(text.isSuccess);
        Assert.Equal(404, text.statusCode);
        Assert.Null(text.result);
        // A failed status leaves the result null, but both the number and an error text remain for
        // the caller.
        Assert.Contains("404", text.error, StringComparison.Ordinal);
        Assert.Equal(404, file.statusCode);
        Assert.False(File.Exists(target));
        Assert.False(File.Exists(AtomicFile.SetAsidePath(target)));
    }

    [Fact]
    public void A_body_cut_short_leaves_no_complete_file()
    {
        var target = _folder.File("cut.mp4");
        _server.Route("/cut", async (s, t) =>
        {
            // The head promises 100,000 bytes and only 40,000 follow, so the client can tell a
            // lost connection from a normal end of the body.
            await LoopbackServer.WriteHead(s, 200, 100_000, "video/mp4", t);
            await s.WriteAsync(new byte[40_000], t);
            await s.FlushAsync(t);
            // Closing here ends the connection 60,000 bytes early.
        });

        var file = Http.GetToFile(_server.Url("/cut"), target);
        var bytes = Http.GetBytes(_server.Url("/cut"));
        RunUntilDone(file);
        RunUntilDone(bytes);

        Assert.False(file.isSuccess);
        Assert.Null(file.result);
        Assert.False(File.Exists(target));
        // The bytes that did arrive must not stay behind in either place, or a later run could
        // take them for a whole file.
        Assert.False(File.Exists(AtomicFile.SetAsidePath(target)));
        Assert.False(bytes.isSuccess);
        Assert.Null(bytes.result);
        Assert.Contains("cut short", bytes.error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_cut_download_does_not_replace_an_earlier_complete_file()
    {
        var target = _folder.File("icon.png");
        // The existing content is the thing to protect: writing straight to the target would have
        // destroyed it before the failure was known.
        File.WriteAllText(target, "earlier");
        _server.Route("/cut", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, 10_000, "image/png", t);
            await s.WriteAsync(new byte[10], t);
        });

        var file = Http.GetToFile(_server.Url("/cut"), target);
        RunUntilDone(file);

        Assert.False(file.isSuccess);
        Assert.Equal("earlier", File.ReadAllText(target));

        // A whole download does replace it.
        _server.Route("/whole", "fresh");
        var whole = Http.GetToFile(_server.Url("/whole"), target);
        RunUntilDone(whole);
        Assert.True(whole.isSuccess, whole.error);
        Assert.Equal("fresh", File.ReadAllText(target));
    }

    [Fact]
    public void A_silent_server_times_out_but_a_slow_steady_one_does_not()
    {
        // The timeout measures silence, not the whole transfer. At 60 ms per byte the 13
        // characters take about 0.78 s, yet no gap comes near 0.5 s.
        Http.timeout = TimeSpan.FromSeconds(0.5);
        const string slowText = "trickled-text";
        // Sends not even a head, so the client waits for a first byte that does not come. The
        // token ends the handler when the server stops.
        _server.Route("/stall", (_, t) => Task.Delay(Timeout.Infinite, t));
        _server.Route("/trickle", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, slowText.Length, "text/plain", t);
            // About 0.8 s in all, longer than the timeout, but never long without a byte.
            foreach (var c in slowText)
            {
                await Task.Delay(60, t);
                await s.WriteAsync(new[] { (byte)c }, t);
                await s.FlushAsync(t);
            }
        });
        var clock = Stopwatch.StartNew();

        var stalled = Http.GetText(_server.Url("/stall"));
        var trickle = Http.GetText(_server.Url("/trickle"));
        RunUntilDone(stalled);

        Assert.False(stalled.isSuccess);
        Assert.Contains("timed out", stalled.error, StringComparison.Ordinal);
        // The lower bound, just under 0.5 s, rules out an immediate failure, and the wide upper
        // bound leaves room for a busy machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.45, 5);
        RunUntilDone(trickle);
        Assert.True(trickle.isSuccess, trickle.error);
        Assert.Equal(slowText, trickle.result);
    }

    [Fact]
    public void Requests_that_cannot_be_made_are_error_results()
    {
        int closedPort;
        // Port 0 lets the system pick a free port. Once the probe is disposed nothing listens
        // there, so a connection to it is refused.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            closedPort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        var refused = Http.GetText($"http://127.0.0.1:{closedPort}/x");
        var badScheme = Http.GetBytes("ftp://127.0.0.1/file");
        var notUrl = Http.GetText("jsons/android.json");
        var badHost = Http.GetText("http://no-such-host.invalid/x");

        // Four different causes, from a closed port to a relative address, all end in the same
        // form. Status 0 means that no HTTP answer was received.
        foreach (var op in new HttpOperation[] { refused, badScheme, notUrl, badHost })
        {
            RunUntilDone(op);
            Assert.False(op.isSuccess);
            Assert.False(string.IsNullOrEmpty(op.error));
            Assert.Equal(0, op.statusCode);
        }
    }

    [Fact]
    public void The_answer_is_handed_over_only_at_the_start_of_a_frame_on_the_main_thread()
    {
        _server.Route("/hello", "hello");
        var mainThread = Environment.CurrentManagedThreadId;
        var callbackThread = -1;
        var callbackFrame = -1;

        var op = Http.GetText(_server.Url("/hello"));
        op.completed += _ =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            callbackFrame = Time.frameCount;
        };
        WaitForArrival(op);
        // Some extra time without a frame, so that a handover from a background thread would have
        // a chance to show and fail the checks below.
        Thread.Sleep(20);

        Assert.False(op.isDone);
        Assert.Null(op.result);
        Assert.Equal(-1, callbackThread);

        // This single frame must do the whole handover: state, result and callback, on the thread
        // that runs the frame.
        _host.RunFrame(1f / 60f);
        Assert.True(op.isDone);
        Assert.Equal("hello", op.result);
        Assert.Equal(mainThread, callbackThread);
        Assert.Equal(Time.frameCount, callbackFrame);

        // Subscribing after the end calls back at once.
        var late = false;
        op.completed += _ => late = true;
        Assert.True(late);
    }

    [Fact]
    public void A_timed_sequence_waits_for_the_request()
    {
        _server.Route("/catalogue", "[1,2,3]");
        var waiter = new GameObject("waiter").AddComponent<RequestWaiter>();
        waiter.url = _server.Url("/catalogue");
        waiter.Begin();

        Assert.Null(waiter.received);
        // The coroutine moves on only while frames run, so the wait has to drive the host and not
        // just sleep.
        _host.RunUntilInRealTime(() => waiter.received is not null);
        Assert.Equal("[1,2,3]", waiter.received);
        // One resume shows that the sequence stayed suspended on the operation and did not run on
        // in each frame.
        Assert.Equal(1, waiter.resumes);
    }

    [Fact]
    public void Destroying_the_waiting_component_cancels_its_request()
    {
        _server.Route("/slow", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, 1_000_000, "video/mp4", t);
            // A few bytes are sent before the stall so that a partial file exists when the
            // component is destroyed.
            await s.WriteAsync(new byte[1000], t);
            await s.FlushAsync(t);
            await Task.Delay(Timeout.Infinite, t);
        });
        var target = _folder.File("trailer.mp4");
        var owner = new GameObject("panel").AddComponent<RequestWaiter>();
        var op = Http.GetToFile(_server.Url("/slow"), target).CancelWhenGone(owner);
        var calledBack = false;
        op.completed += _ => calledBack = true;
        // Waits for the set-aside file, since destroying the owner before the transfer had begun
        // would not test the clean-up.
        var clock = Stopwatch.StartNew();
        while (!File.Exists(AtomicFile.SetAsidePath(target)) && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(2);
        Assert.True(File.Exists(AtomicFile.SetAsidePath(target)));

        EngineObject.Destroy(owner.gameObject);
        _host.RunFrame(1f / 60f);
        _host.RunFrame(1f / 60f);

        Assert.True(op.isDone);
        Assert.True(op.isCancelled);
        Assert.Equal("cancelled", op.error);
        // A cancelled operation does not call back, so code belonging to the destroyed component
        // is not run.
        Assert.False(calledBack);
        // The transfer itself stops: the partial file goes and nothing is completed.
        clock.Restart();
        while (File.Exists(AtomicFile.SetAsidePath(target)) && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(5);
        Assert.False(File.Exists(AtomicFile.SetAsidePath(target)));
        Assert.False(File.Exists(target));
        // The HTTP system must let go of the operation too, or cancelled requests would pile up
        // there.
        Assert.Equal(0, Engine.GetSystem<HttpSystem>().pendingCount);
    }

    [Fact]
    public void A_request_in_flight_when_the_host_shuts_down_is_cancelled()
    {
        _server.Route("/stall", (_, t) => Task.Delay(Timeout.Infinite, t));
        var op = Http.GetText(_server.Url("/stall"));
        _host.RunFrames(2);
        // The test bed disposes the host again after the test, so a second Dispose has to be
        // harmless.
        _host.Dispose();
        Assert.True(op.isCancelled);
        Assert.True(op.isDone);
    }

    [Fact]
    public void A_cancelled_request_is_done_at_once_and_stays_cancelled()
    {
        _server.Route("/hello", "hello");
        var op = Http.GetText(_server.Url("/hello"));
        op.Cancel();

        Assert.True(op.isDone);
        // The answer is allowed to arrive after the cancel and a frame is run, to show that a late
        // answer does not overwrite the cancelled state.
        WaitForArrival(op);
        _host.RunFrame(1f / 60f);
        Assert.True(op.isCancelled);
        Assert.Null(op.result);
        Assert.Equal("cancelled", op.error);
    }

    [Fact]
    public void Images_are_decoded_and_a_body_that_is_not_one_is_an_error()
    {
        var pixels = new byte[4 * 3 * 4];
        // The 48 bytes run from 0 to 235 in steps of 5, so they all fit in a byte and differ.
        // Swapped channels, rows or alpha would show in the comparison.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 5);
        _server.Route("/icons/tower.png", ImageCodec.EncodePng(new ImageData(4, 3, pixels)), "image/png");
        // The server calls this an image, so only decoding the body can reveal that it is not.
        _server.Route("/icons/broken.png", Encoding.ASCII.GetBytes("<html>not an image</html>"), "image/png");

        var good = Http.GetImage(_server.Url("/icons/tower.png?v=3"));
        var bad = Http.GetImage(_server.Url("/icons/broken.png"));
        RunUntilDone(good);
        RunUntilDone(bad);

        Assert.True(good.isSuccess, good.error);
        Assert.Equal(4, good.result!.width);
        Assert.Equal(3, good.result.height);
        Assert.Equal(pixels, good.result.rgba);
        Assert.False(bad.isSuccess);
        Assert.Null(bad.result);
        Assert.Contains("image", bad.error, StringComparison.Ordinal);
    }

    /// <summary>A component whose timed sequence fetches one text.</summary>
    public sealed class RequestWaiter : Component
    {
        public string url = "";
        public string? received;
        public int resumes;

        public void Begin() => StartCoroutine(Fetch());

        IEnumerator Fetch()
        {
            // Tying the request to this component cancels it when the component is destroyed, so
            // no transfer outlives its owner.
            var op = Http.GetText(url).CancelWhenGone(this);
            yield return op;
            // Counted before the result is stored, so the count is already right when the test
            // sees received change.
            resumes++;
            received = op.result;
        }
    }
}
