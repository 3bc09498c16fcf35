/*
 * Drives whole command lines through CommandLineRunner.Run inside the test process and judges them
 * by exit code, captured log, error text and the files they leave behind. A GameLaunch supplies
 * the game: its RegisterScenes adds scenes whose probe components log or count what happens, while
 * scripts or an autoplay bot provide the input. Scenes, preferences, the log and the current host
 * are reached through static members, so a test that opens preferences detaches them again in a
 * finally block.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Hosting;

using Blockwright.Runtime.Input;

// Its frame-timing runs read the thread's CPU clock against a spin on the wall clock: tests beside it would take the cores.
[Collection("Process")]
public sealed class CommandLineRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither the folder nor the
    /// error text carries over from one to the next.
    /// </summary>
    readonly TempFolder _folder = new("blockwright-run-");
    readonly StringWriter _errors = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A start scene with one component that logs every press and release, and what the run looked like.</summary>
    static GameLaunch Launch() => new()
    {
        RegisterScenes = () => SceneManager.Register("Start", () => new GameObject("probe").AddComponent<PointerLogger>()),
    };

    sealed class PointerLogger : Component
    {
        /// <summary>
        /// Tests depend on this layout: one splits the line at its commas and takes the third part
        /// as the roll, another expects the sound at the very end. The format rounds a frame time
        /// of 1/60 to 0.017.
        /// </summary>
        protected internal override void Start() => Log.Info($"started, dt {Time.unscaledDeltaTime:0.###}, roll {GameRandom.Range(0, 1_000_000)}, sound {AudioSettings.output}");

        protected internal override void Update()
        {
            var at = Input.mousePosition;
            if (Input.GetMouseButtonDown(0)) Log.Info($"pressed at {at.X},{at.Y} on frame {Time.frameCount}");
            if (Input.GetMouseButtonUp(0)) Log.Info($"released at {at.X},{at.Y} on frame {Time.frameCount}");
            if (Input.GetKeyDown(KeyCode.Escape)) Log.Info("escape");
            // Logged once per update, so the highest number in the log tells how many frames ran.
            Log.Info($"frame {Time.frameCount}");
        }
    }

    (int exitCode, IReadOnlyList<string> log) Run(params string[] args)
    {
        // The list is handed out as the capture is disposed, so callers read the lines after
        // capturing has ended.
        using var log = Log.Capture();
        var exit = CommandLineRunner.Run(args, Launch(), TextWriter.Null, _errors);
        return (exit, log.Lines);
    }

    string Script(string text)
    {
        // The file name is fixed, so a second script in the same test would overwrite the first.
        var path = Path.Combine(_folder.path, "play.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_scripted_headless_run_clicks_checks_the_log_and_quits_with_its_code()
    {
        // Here wait counts frames, since it has no s suffix. The first expect-log quotes its text
        // because of the space and allows half a second for the release; the second gives a bare
        // word and no time limit.
        var script = Script("""
            wait 3
            click 100 200
            expect-log "released at 100,200" 0.5s
            key esc
            expect-log escape 
            quit 5
            """);

        var (exit, log) = Run("--headless", "--script", script);

        Assert.Equal(5, exit);
        // The wait uses up frames 1 to 3, so the press falls on frame 4.
        Assert.Contains("pressed at 100,200 on frame 4", log);
        Assert.Contains(log, l => l.StartsWith("released at 100,200 on frame", StringComparison.Ordinal));
        Assert.Contains("escape", log);
        // An upper bound on the run's length: quit must take effect before frame 9 is logged.
        Assert.DoesNotContain(log, l => l.StartsWith("frame 9", StringComparison.Ordinal));
    }

    /// <summary>Works in FixedUpdate and allocates in Update, each by a known amount, so the report's split can be checked.</summary>
    sealed class KnownWorkload : Component
    {
        /// <summary>
        /// Storing the array in a static field lets it escape the method, so the allocation cannot
        /// be optimised away.
        /// </summary>
        public static object? kept;

        // Spins rather than sleeps: the parts are timed in the thread's CPU time.
        protected internal override void FixedUpdate()
        {
            // Three milliseconds in stopwatch ticks. Multiplying before dividing keeps the integer
            // precision: at 1,000,000,000 ticks a second this adds 3,000,000.
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency * 3 / 1000;
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
        }

        protected internal override void Update()
        {
            if (Time.frameCount % 10 == 0) kept = new byte[1000];
        }
    }

    [Fact]
    public void A_frame_timing_run_writes_the_split_the_allocations_and_the_frame_count_after_the_warm_up()
    {
        // The out folder does not exist yet, so the run has to create it before it can write the
        // report.
        var path = Path.Combine(_folder.path, "out", "timing.json");
        var launch = new GameLaunch { RegisterScenes = () => SceneManager.Register("Start", () => new GameObject("work").AddComponent<KnownWorkload>()) };

        using var log = Log.Capture();
        // 0.02 s frames: one fixed step (3 ms of work) in every frame.
        var exit = CommandLineRunner.Run(["--headless", "--frames", "60", "--fixed-dt", "0.02", "--frame-timing", path, "--frame-timing-warmup", "20"],
            launch, TextWriter.Null, _errors);

        Assert.Equal(0, exit);
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        var root = report.RootElement;
        // Of the 60 frames asked for, the first 20 warm up and the remaining 40 are reported.
        Assert.Equal(("headless", 40, 20), (root.GetProperty("host").GetString(), root.GetProperty("frames").GetInt32(), root.GetProperty("warmupFrames").GetInt32()));
        var ms = root.GetProperty("milliseconds");
        // Bounds with room for a busy machine that takes the core away during the spin.
        Assert.InRange(ms.GetProperty("physics").GetProperty("median").GetDouble(), 1.0, 100);
        // The spin happens in FixedUpdate, so a large median here would mean that physics time had
        // leaked into the update part.
        Assert.InRange(ms.GetProperty("update").GetProperty("median").GetDouble(), 0, 1.0);
        // The wall clock cannot show less than the 3 ms spin, so this lower bound is tight, while
        // the CPU bounds leave room for losing the core.
        Assert.InRange(root.GetProperty("wallMilliseconds").GetProperty("frame").GetProperty("median").GetDouble(), 2.9, 1000);
        // The whole process's CPU holds the main thread's spin at least.
        Assert.InRange(root.GetProperty("processCpuMilliseconds").GetProperty("frame").GetProperty("median").GetDouble(), 1.0, 1000);
        Assert.True(ms.GetProperty("cpu").GetProperty("p99").GetDouble() >= ms.GetProperty("cpu").GetProperty("median").GetDouble());
        var allocation = root.GetProperty("allocation");
        // Frames 30, 40, 50 and 60 each allocate one array of 1000 bytes and a little header.
        Assert.Equal(4, allocation.GetProperty("framesThatAllocated").GetInt32());
        // The upper limit also shows that nothing else of note was allocated in the same frame as
        // the array.
        Assert.InRange(allocation.GetProperty("maxBytesPerFrame").GetInt64(), 1000, 1100);
        Assert.Contains(log.Lines, l => l.StartsWith("Frame timing over 40 frames", StringComparison.Ordinal));
    }

    /// <summary>Allocates in every frame until it cues the timing at frame 50, then stops allocating and notes the last frame run.</summary>
    sealed class CueAtFrame50 : IInputSource, IFrameTimingCue
    {
        /// <summary>
        /// With this true, timing waits for StartFrameTiming; counted from frame 1, the run below
        /// would already end at frame 35.
        /// </summary>
        public bool cuesFrameTiming => true;
        public int lastFrame;
        public byte[]? kept;

        public void Poll(InputState state)
        {
            lastFrame = Time.frameCount;
            // The allocations stop before the cue, so a single allocating frame in the report
            // would mean that earlier frames had been timed.
            if (Time.frameCount < 50) kept = new byte[100];
            if (Time.frameCount == 50) GameHost.Current!.StartFrameTiming();
        }
    }

    [Fact]
    public void A_bot_that_cues_the_timing_gets_only_the_frames_after_its_cue_timed_and_the_run_ends_after_the_frames_asked()
    {
        var path = Path.Combine(_folder.path, "cued.json");
        var bot = new CueAtFrame50();
        // The factory returns the instance the test holds, so lastFrame can be read once the run
        // is over.
        var launch = new GameLaunch { RegisterScenes = () => SceneManager.Register("Start", () => new GameObject("idle")), CreateAutoplay = _ => bot };

        var exit = CommandLineRunner.Run(["--headless", "--autoplay", "cue", "--frame-timing", path, "--frame-timing-warmup", "5", "--frame-timing-frames", "30"],
            launch, TextWriter.Null, _errors);

        Assert.Equal(0, exit);
        // Frames 51 to 55 warm up, 56 to 85 are timed, and the run stops there.
        Assert.Equal(85, bot.lastFrame);
        using var report = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(30, report.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, report.RootElement.GetProperty("allocation").GetProperty("framesThatAllocated").GetInt32());
        // The scene entry joins the scene's name with the value given to --autoplay.
        Assert.Equal("Start (autoplay cue)", report.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_headless_script_that_ends_without_quit_ends_the_run_cleanly()
    {
        // With the s suffix the wait is game time, about 6 frames at 60 a second. The release is
        // still logged, so the run does not stop in the middle of the last click.
        var (exit, log) = Run("--headless", "--script", Script("wait 0.1s\nclick 1 1"));

        Assert.Equal(0, exit);
        Assert.Contains(log, l => l.StartsWith("released at 1,1", StringComparison.Ordinal));
    }

    [Fact]
    public void An_expectation_that_never_comes_true_fails_the_run_with_code_2_naming_the_line()
    {
        // Nothing clicks in this script, so the expected text never appears. Had the failure not
        // ended the run, quit 0 would have hidden it behind a successful exit code.
        var script = Script("wait 2\nexpect-log \"pressed at\" 0.25s\nquit 0");

        var (exit, log) = Run("--headless", "--script", script);

        Assert.Equal(ScriptFilePlayer.ExpectationFailedExitCode, exit);
        Assert.Contains($"{script}:2: expected the log to contain \"pressed at\" within 0.25 s, but it did not", log);
        // The timeout is game time: 2 frames, then 15 frames of waiting at 60 per second.
        Assert.Contains("frame 17", log);
        // 2 + 15 = 17 frames must run; frame 18 is left open, so the check does not depend on
        // which side of the limit the run stops.
        Assert.DoesNotContain("frame 19", log);
    }

    /// <summary>Counts presses in the preferences, as a game keeps its progress.</summary>
    sealed class PressCounter : Component
    {
        protected internal override void Update()
        {
            // A preference that was never set reads as 0 here, so the first press stores 1.
            if (Input.GetMouseButtonDown(0)) Preferences.SetInt("presses", Preferences.GetInt("presses") + 1);
        }
    }

    [Fact]
    public void A_preference_expectation_reads_the_file_and_fails_the_run_naming_what_it_found()
    {
        // Preferences are opened in the test's own folder, so the count starts from nothing and
        // the script's checks read a file there.
        var launch = new GameLaunch
        {
            Initialise = _ => Preferences.Open(_folder.path),
            RegisterScenes = () => SceneManager.Register("Start", () => new GameObject("probe").AddComponent<PressCounter>()),
        };
        var script = Script("click 1 1\nexpect-pref presses = 1 0.5s\nexpect-pref presses >= 1\nexpect-pref presses > 1 0.1s\nquit 0");
        using var log = Log.Capture();
        int exit;
        // Preferences are static, so they are detached even when the run throws; otherwise later
        // tests would go on using a store in this test's deleted folder.
        try { exit = CommandLineRunner.Run(["--headless", "--script", script], launch, TextWriter.Null, _errors); }
        finally { Preferences.Use(null); }

        Assert.Equal(ScriptFilePlayer.ExpectationFailedExitCode, exit);
        Assert.Contains($"{script}:4: expected presses > 1 in the preferences file within 0.1 s, but it holds 1", log.Lines);
        Assert.DoesNotContain(log.Lines, l => l.Contains(":2: expected", StringComparison.Ordinal) || l.Contains(":3: expected", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each round adds one press. With 10 rounds allowed, the count reaches 3 after the third and
    /// the script goes on to quit 0; with 2 allowed, it stops at 2 and the run fails with code 2.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 3)]
    [InlineData(2, 2, 2)]
    public void A_repeat_runs_rounds_until_the_preference_holds_then_goes_on_or_fails_when_its_rounds_run_out(int rounds, int exitCode, int presses)
    {
        var launch = new GameLaunch
        {
            Initialise = _ => Preferences.Open(_folder.path),
            RegisterScenes = () => SceneManager.Register("Start", () => new GameObject("probe").AddComponent<PressCounter>()),
        };
        var script = Script($"repeat {rounds}\nclick 1 1\nwait 2\nuntil-pref presses >= 3\nexpect-pref presses = 3\nquit 0");
        using var log = Log.Capture();
        int exit;
        try { exit = CommandLineRunner.Run(["--headless", "--script", script], launch, TextWriter.Null, _errors); }
        finally { Preferences.Use(null); }

        Assert.Equal(exitCode, exit);
        // Opening a separate store on the folder proves that the presses reached the disk and were
        // not just held in memory.
        Assert.Equal(presses, Blockwright.Runtime.Platform.PreferencesStore.Open(_folder.path).GetInt("presses"));
        if (exitCode == 0) Assert.Contains($"{script}:1: repeat done after 3 rounds", log.Lines);
        else Assert.Contains($"{script}:4: expected presses >= 3 in the preferences file within 2 rounds, but it holds 2", log.Lines);
    }

    [Fact]
    public void Frames_fixed_frame_time_and_seed_shape_the_run()
    {
        var (exit, first) = Run("--headless", "--frames", "4", "--fixed-dt", "0.05", "--seed", "42");
        // Without --fixed-dt this run falls back to 1/60 s, so the two runs share their seed but
        // not their frame time.
        var (_, second) = Run("--headless", "--frames", "4", "--seed", "42");

        Assert.Equal(0, exit);
        Assert.Contains("frame 4", first);
        Assert.DoesNotContain("frame 5", first);
        var started = first.Single(l => l.StartsWith("started", StringComparison.Ordinal));
        Assert.StartsWith("started, dt 0.05, roll", started, StringComparison.Ordinal);
        var again = second.Single(l => l.StartsWith("started", StringComparison.Ordinal));
        Assert.StartsWith("started, dt 0.017, roll", again, StringComparison.Ordinal);
        // Splitting gives the word started, then dt, then the roll at index 2; dt is left out of
        // the comparison because it differs on purpose.
        Assert.Equal(started.Split(',')[2], again.Split(',')[2]); // the same seed rolls the same number
    }

    [Fact]
    public void The_platform_is_brought_up_with_the_options_after_the_host_and_before_the_scenes()
    {
        var order = new List<string>();
        CommandLineOptions? seen = null;
        // Each callback adds its name when it runs, so the list records their order. Initialise
        // adds "no host" instead if it is called before GameHost.Current is set, which would fail
        // the comparison below.
        var launch = new GameLaunch
        {
            Initialise = o => { seen = o; order.Add(GameHost.Current is null ? "no host" : "platform"); },
            RegisterScenes = () => { order.Add("scenes"); SceneManager.Register("Start", () => { }); },
        };

        var exit = CommandLineRunner.Run(["--headless", "--frames", "1", "--lang", "zh", "--data-dir", _folder.path], launch, TextWriter.Null, _errors);

        Assert.Equal(0, exit);
        Assert.Equal(["platform", "scenes"], order);
        Assert.Equal(("zh", _folder.path), (seen!.Language, seen.DataDir));
    }

    [Theory]
    [InlineData("unknown option --window-size", "--headless", "--frames", "1", "--window-size", "9")]
    [InlineData("--headless needs --frames, --script or --autoplay", "--headless")]
    public void A_bad_command_line_stops_before_the_run_with_code_1(string message, params string[] args)
    {
        var (exit, log) = Run(args);

        Assert.Equal(CommandLineRunner.BadArgumentsExitCode, exit);
        Assert.Contains(message, _errors.ToString(), StringComparison.Ordinal);
        // The probe logs its started line from Start, so the absence of that line shows that no
        // scene ran.
        Assert.DoesNotContain(log, l => l.StartsWith("started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_script_line_stops_before_the_run_with_code_1_naming_the_line()
    {
        // The second line gives click one number where it needs two. The wait before it is valid,
        // yet it must not run either, because the whole script is checked first.
        var script = Script("wait 1\nclick 10");

        var (exit, log) = Run("--headless", "--script", script);

        Assert.Equal(CommandLineRunner.BadArgumentsExitCode, exit);
        Assert.Contains($"{script}:2: 'click' takes x y", _errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(log);
    }

    [Fact]
    public void Export_sounds_hands_the_folder_to_the_game_instead_of_running_and_a_game_without_sounds_refuses()
    {
        // Set when the scene is loaded, not when it is registered, so it stays false if the export
        // replaces the run.
        var started = false;
        string? asked = null;
        var launch = new GameLaunch
        {
            RegisterScenes = () => SceneManager.Register("Start", () => started = true),
            ExportSounds = folder => { asked = folder; return 0; },
        };

        Assert.Equal(0, CommandLineRunner.Run(["--export-sounds", "out/sounds"], launch, TextWriter.Null, _errors));
        Assert.Equal("out/sounds", asked);
        Assert.False(started);

        using var log = Log.Capture();
        // ExportSounds is left unset, which makes the runner refuse; this message goes to the log,
        // not to the error writer.
        var silent = new GameLaunch { RegisterScenes = () => { } };
        Assert.Equal(CommandLineRunner.BadArgumentsExitCode, CommandLineRunner.Run(["--export-sounds", "out"], silent, TextWriter.Null, _errors));
        Assert.Contains(log.Lines, l => l.Contains("--export-sounds", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chosen_scene_replaces_the_start_scene_and_an_unknown_one_stops_the_run()
    {
        var launch = new GameLaunch
        {
            RegisterScenes = () =>
            {
                SceneManager.Register("Start", () => Log.Info("in Start"));
                SceneManager.Register("Other", () => Log.Info("in Other"));
            },
        };
        // One capture spans both runs, so the check on "in Start" also shows that an unknown scene
        // does not fall back to the start scene.
        using var log = Log.Capture();

        Assert.Equal(0, CommandLineRunner.Run(["--headless", "--frames", "1", "--scene", "Other"], launch, TextWriter.Null, _errors));
        Assert.Equal(1, CommandLineRunner.Run(["--headless", "--frames", "1", "--scene", "Nowhere"], launch, TextWriter.Null, _errors));

        Assert.Contains("in Other", log.Lines);
        Assert.DoesNotContain("in Start", log.Lines);
        Assert.Contains("--scene: no scene is called \"Nowhere\"", log.Lines);
    }

    [Fact]
    public void Help_prints_the_options_and_runs_nothing()
    {
        // The help text goes to the output writer, which the other runs discard, so this test
        // supplies one it can read.
        var output = new StringWriter();

        var exit = CommandLineRunner.Run(["--help"], Launch(), output, _errors);

        Assert.Equal(0, exit);
        Assert.Contains("--script FILE", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_window_host_a_plain_run_says_so_and_runs_headless()
    {
        // Neither --headless nor a window host is given, so the runner chooses headless itself,
        // and sound is silent as a result.
        var (exit, log) = Run("--frames", "2");

        Assert.Equal(0, exit);
        Assert.Contains("This build has no window host yet: running headless", log);
        Assert.Contains("frame 2", log);
        Assert.Contains(log, l => l.EndsWith("sound Silent", StringComparison.Ordinal));
    }
}
