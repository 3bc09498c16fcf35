/*
 * Checks that BeginFirstFrameEarly runs the Start calls of frame 1 ahead of the loop and that the
 * next RunFrame finishes that same frame without starting it again. The order matters: load a
 * scene, begin early at most once, then run frames. A recorder component notes the thread, frame
 * number and clock of each call.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Hosting;

/// <summary>The first frame begun on a worker (as a window host's set-up does while its window opens), then run by the loop.</summary>
public sealed class FirstFrameEarlyTests : IDisposable
{
    const float Dt = 1f / 30f;
    readonly HeadlessHost _host = new(new HostOptions { FixedFrameTime = Dt, Seed = 1 });

    /// <summary>
    /// The setting is static, so it is switched off for the whole process and not just for this
    /// class.
    /// </summary>
    public FirstFrameEarlyTests() => Log.WriteToStandardError = false;

    public void Dispose() => _host.Dispose();

    sealed class Recorder : Component
    {
        public readonly List<string> calls = new();
        public int startThread;
        public HttpOperation<string>? request;

        protected internal override void Start()
        {
            startThread = Environment.CurrentManagedThreadId;
            calls.Add($"Start on frame {Time.frameCount}, dt {Time.unscaledDeltaTime:0.####}");
            // A request that cannot be made: its answer is ready at once, before any frame's start.
            request = Http.GetText("not an address");
        }

        protected internal override void Update() => calls.Add($"Update on frame {Time.frameCount}, at {Time.unscaledTimeAsDouble:0.####}");
    }

    /// <summary>
    /// LoadScene runs the registered action before it returns, so the recorder already exists here,
    /// while its Start has not been called yet.
    /// </summary>
    Recorder LoadRecorder()
    {
        Recorder? recorder = null;
        SceneManager.Register("Early", () => recorder = new GameObject("recorder").AddComponent<Recorder>());
        SceneManager.LoadScene("Early");
        return recorder!;
    }

    [Fact]
    public void Start_calls_run_on_the_worker_with_the_first_frames_clock_and_the_frame_goes_on_once()
    {
        var recorder = LoadRecorder();
        var worker = 0;
        var thread = new Thread(() =>
        {
            worker = Environment.CurrentManagedThreadId;
            _host.BeginFirstFrameEarly();
        });
        thread.Start();
        // Joining before the asserts makes the worker's writes to the variable and the recorder
        // visible to this thread.
        thread.Join();

        Assert.Equal(worker, recorder.startThread);
        Assert.Equal(["Start on frame 1, dt 0.0333"], recorder.calls);

        _host.RunFrame(Dt);
        Assert.Equal(["Start on frame 1, dt 0.0333", "Update on frame 1, at 0.0333"], recorder.calls);
        _host.RunFrame(Dt);
        // Two frames of 1/30 s give 0.0667, so the early start did not advance the clock an extra
        // step.
        Assert.Equal("Update on frame 2, at 0.0667", recorder.calls[^1]);
    }

    [Fact]
    public void An_answer_to_a_request_from_an_early_start_waits_for_the_next_frame()
    {
        var recorder = LoadRecorder();
        _host.BeginFirstFrameEarly();
        Assert.True(recorder.request!.hasArrived);

        // This call completes frame 1, whose beginning has already passed. The answer has arrived
        // but is delivered at the start of frame 2, so isDone turns true one call later.
        _host.RunFrame(Dt);
        Assert.False(recorder.request.isDone);
        _host.RunFrame(Dt);
        Assert.True(recorder.request.isDone);
        Assert.NotNull(recorder.request.error);
    }

    [Fact]
    public void Only_the_first_frame_begins_early_and_only_once()
    {
        LoadRecorder();
        _host.BeginFirstFrameEarly();
        // The first refusal comes while frame 1 is begun but unfinished, the second after it has
        // run.
        Assert.Throws<InvalidOperationException>(_host.BeginFirstFrameEarly);
        _host.RunFrame(Dt);
        Assert.Throws<InvalidOperationException>(_host.BeginFirstFrameEarly);
    }
}
