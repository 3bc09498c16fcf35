/*
 * Runs a three-frame windowed game through the command-line runner and reads the order of events
 * back from the log. The Poster component writes a line from Start, from a callback it posts there
 * and from Update, giving the frame number and, for the first two, the thread. The test then
 * compares the filtered lines with one exact sequence.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.WindowTests;

/// <summary>A windowed run makes the first frame's Start calls while its window opens; what they hand to the main thread still waits a frame.</summary>
[Collection("Engine")]
public sealed class FirstFrameWindowTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("blockwright-firstframe-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Must be set on the test's thread before the run starts, since Where compares against it to
    /// tell the main thread from a worker.
    /// </summary>
    static int _mainThread;

    sealed class Poster : Component
    {
        protected override void Start()
        {
            Log.Info($"Start on frame {Time.frameCount}, {Where()}");
            // The pump is ensured before posting, so that something is there to run the callback
            // in a later frame.
            MainThread.EnsurePump();
            MainThread.Post(() => Log.Info($"callback on frame {Time.frameCount}, {Where()}"));
        }

        protected override void Update() => Log.Info($"Update on frame {Time.frameCount}");

        static string Where() => Environment.CurrentManagedThreadId == _mainThread ? "main thread" : "worker";
    }

    [DisplayFact]
    public void Start_runs_beside_the_window_opening_and_its_callback_on_the_main_thread_a_frame_later()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        var launch = new GameLaunch
        {
            RegisterScenes = () => SceneManager.Register("Start", () => new GameObject("poster").AddComponent<Poster>()),
            CreateWindowHost = options => new WindowHost(options),
        };
        using var log = Log.Capture();

        var exit = CommandLineRunner.Run(["--frames", "3", "--data-dir", _folder], launch, TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        var lines = log.Lines.Where(l => l.Contains(" on frame ", StringComparison.Ordinal)).ToArray();
        // The order matters as much as the content: the posted callback runs in frame 2 ahead of
        // that frame's Update, and not within frame 1, although Start posted it there.
        Assert.Equal(["Start on frame 1, worker", "Update on frame 1", "callback on frame 2, main thread", "Update on frame 2", "Update on frame 3"], lines);
    }
}
