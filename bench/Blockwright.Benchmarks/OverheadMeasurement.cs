using Blockwright.Runtime.Hosting;

namespace Blockwright.Benchmarks;

/// <summary>
/// The runtime's overhead over the libraries underneath, both comparisons in one process run
/// (<c>--overhead</c>): a physics step of the settled 150-ball pile kept awake, through the
/// runtime against bare Jitter2, and a frame of the 150-mesh demo scene with its UI panel, through
/// the engine against plain raylib loops drawing the same meshes and the same panel in the same
/// window (main-thread and whole-process CPU, needs a display). Each pair is timed in alternating
/// rounds so a busy machine slows all alike; each figure is the median round.
/// </summary>
internal static class OverheadMeasurement
{
    const int Rounds = 21;
    const int StepsPerRound = 50;
    public const double PhysicsAim = 1.25, RenderingAim = 1.2;

    public static int Run()
    {
        Runtime.Core.Log.WriteToStandardError = false;
        var (raw, runtime) = MeasurePhysics();
        var rendering = MeasureRendering();
        var title = MeasureTitle();

        Console.WriteLine($"Physics: {BallPile.Count} balls settled in a walled box, sleep off, {Rounds} rounds of {StepsPerRound} steps of 0.02 s, main-thread CPU per step (median round)");
        Console.WriteLine($"| bare Jitter2 | {raw:0.000} ms | runtime frame (one step, frame loop, components, transform sync) | {runtime:0.000} ms |");
        Console.WriteLine($"Physics ratio runtime / Jitter2: {runtime / raw:0.00} (aim at most {PhysicsAim:0.00})");
        Console.WriteLine($"Rendering: the demo scene, {FrameCpuMeasurement.MeshCount} lit meshes and the UI panel, {Rounds} rounds of {FramesPerRound} frames of each loop in turn, vsync off, ms per frame (median round)");
        Console.WriteLine("| loop | main-thread CPU | whole-process CPU |");
        Console.WriteLine("|---|---:|---:|");
        foreach (var (name, thread, process) in rendering)
            Console.WriteLine($"| {name} | {thread:0.00} | {process:0.00} |");
        var engine = rendering[0];
        Console.WriteLine($"Rendering ratio engine / batched raylib loop: {engine.thread / rendering[2].thread:0.00} (aim at most {RenderingAim:0.00}); " +
            $"engine / one DrawMesh each: {engine.thread / rendering[1].thread:0.00}; whole process, engine / batched loop without shadows: {engine.process / rendering[3].process:0.00}");
        Console.WriteLine($"Title: the game's title scene, {Rounds} rounds of {FramesPerRound} frames of each loop in turn, ms per frame (median round)");
        Console.WriteLine("| loop | main-thread CPU | whole-process CPU |");
        Console.WriteLine("|---|---:|---:|");
        foreach (var (name, thread, process) in title)
            Console.WriteLine($"| {name} | {thread:0.00} | {process:0.00} |");
        Console.WriteLine($"Title ratio, whole process, engine / plain raylib without shadows: {title[0].process / title[1].process:0.00} (aim at most 2); main thread {title[0].thread / title[1].thread:0.00}");
        return 0;
    }

    /// <summary>
    /// The game's title as it runs (its blocks, sky, shadows and UI) against a plain raylib loop
    /// drawing the same meshes batched without shadows and the same UI replayed plainly.
    /// </summary>
    static List<(string name, double thread, double process)> MeasureTitle()
    {
        using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }, new WindowHostOptions { VSync = false });
        Blockwright.Runtime.Platform.Preferences.Use(Blockwright.Runtime.Platform.PreferencesStore.InMemory());
        GameScenes.Register();
        Blockwright.Runtime.Core.SceneManager.Register("Start", () => TestSupport.TestStartScene.BuildSilentRoot());
        Blockwright.Runtime.Core.SceneManager.LoadScene("Start");
        host.RunFrames(120);
        using var plain = PlainRaylibScene.InRunningScene();
        plain.Panel = PlainPanel.Record();
        plain.Batched = true;
        plain.Shadows = PlainRaylibScene.ShadowDrawing.None;
        var result = Interleave(
            ("engine: the title", () => host.RunFrame(1f / 60f)),
            ("plain raylib: its meshes batched, no shadows, its UI replayed", plain.DrawFrame));
        App.instance = null;
        return result;
    }

    const int FramesPerRound = 20;

    /// <summary>
    /// The engine's frame and three plain loops in one window, in turn: one DrawMesh per mesh with
    /// the shadow map redrawn every frame (how a first plain loop would draw), batched as the engine
    /// batches with the shadow map drawn once as the engine does for a still scene, and batched
    /// without shadows (the floor).
    /// </summary>
    static List<(string name, double thread, double process)> MeasureRendering()
    {
        using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }, new WindowHostOptions { VSync = false });
        DemoScene.Register(FrameCpuMeasurement.MeshCount, withPanel: true);
        Runtime.Core.SceneManager.LoadScene(DemoScene.Name);
        host.RunFrames(30);
        using var plain = PlainRaylibScene.InRunningScene();
        plain.Panel = PlainPanel.Record();
        var loops = new (string name, Action frame)[]
        {
            ("engine (WindowHost: demo scene and UI panel)", () => host.RunFrame(1f / 60f)),
            ("plain raylib, one DrawMesh each, shadow map every frame", () => { plain.Batched = false; plain.Shadows = PlainRaylibScene.ShadowDrawing.EveryFrame; plain.DrawFrame(); }),
            ("plain raylib, batched, shadow map drawn once", () => { plain.Batched = true; plain.Shadows = PlainRaylibScene.ShadowDrawing.Once; plain.DrawFrame(); }),
            ("plain raylib, batched, no shadows", () => { plain.Batched = true; plain.Shadows = PlainRaylibScene.ShadowDrawing.None; plain.DrawFrame(); }),
        };
        return Interleave(loops);
    }

    static List<(string name, double thread, double process)> Interleave(params (string name, Action frame)[] loops)
    {
        var thread = new double[loops.Length][];
        var process = new double[loops.Length][];
        for (var l = 0; l < loops.Length; l++)
        {
            thread[l] = new double[Rounds];
            process[l] = new double[Rounds];
            for (var i = 0; i < FramesPerRound; i++) loops[l].frame(); // warm
        }
        for (var r = 0; r < Rounds; r++)
            for (var l = 0; l < loops.Length; l++)
            {
                var startThread = FrameCpuMeasurement.ThreadCpuSeconds();
                var startProcess = ProcessCpuSeconds();
                for (var i = 0; i < FramesPerRound; i++) loops[l].frame();
                thread[l][r] = (FrameCpuMeasurement.ThreadCpuSeconds() - startThread) * 1000 / FramesPerRound;
                process[l][r] = (ProcessCpuSeconds() - startProcess) * 1000 / FramesPerRound;
            }
        var result = new List<(string, double, double)>();
        for (var l = 0; l < loops.Length; l++) result.Add((loops[l].name, Median(thread[l]), Median(process[l])));
        return result;
    }

    static double ProcessCpuSeconds()
        => ThreadCpuClock.TryReadProcess(out var nanoseconds) ? nanoseconds * 1e-9 : System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

    static (double rawMs, double runtimeMs) MeasurePhysics()
    {
        using var raw = BallPile.BuildRaw(allowSleep: false);
        for (var i = 0; i < 150; i++) raw.Step(0.02f, multiThread: false);
        using var host = BallPile.BuildRuntime(allowSleep: false);
        host.RunFrames(150);

        var rawRounds = new double[Rounds];
        var runtimeRounds = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            var start = FrameCpuMeasurement.ThreadCpuSeconds();
            for (var i = 0; i < StepsPerRound; i++) raw.Step(0.02f, multiThread: false);
            var middle = FrameCpuMeasurement.ThreadCpuSeconds();
            for (var i = 0; i < StepsPerRound; i++) host.RunFrame(0.02f);
            var end = FrameCpuMeasurement.ThreadCpuSeconds();
            rawRounds[r] = (middle - start) * 1000 / StepsPerRound;
            runtimeRounds[r] = (end - middle) * 1000 / StepsPerRound;
        }
        return (Median(rawRounds), Median(runtimeRounds));
    }

    static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
