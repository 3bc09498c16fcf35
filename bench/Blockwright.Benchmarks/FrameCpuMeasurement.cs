/*
 * Compares what a frame costs the calling thread in the engine and in a plain raylib loop given
 * the same mesh count. Run has MeasureBoth pass each loop in turn to Measure, then prints a table
 * and the CPU ratio. The loops must run on the thread that measures them, because the allocation
 * counter covers the current thread only.
 */
using System.Diagnostics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Rendering;

namespace Blockwright.Benchmarks;

/// <summary>
/// Main-thread CPU time and managed allocation per frame, engine against the plain raylib loop
/// (<c>--frame-cpu</c>). BenchmarkDotNet measures wall time, which under a software GL
/// (Xvfb + llvmpipe) is mostly rasterisation on the driver's worker threads; the main thread's
/// CPU time is what the engine itself costs.
/// </summary>
internal static class FrameCpuMeasurement
{
    public const int MeshCount = 150;
    const int WarmFrames = 60;
    const int Frames = 400;

    /// <summary>
    /// Only the difference between two readings means anything. The fallback counts the CPU time of
    /// the whole process, not of one thread.
    /// </summary>
    public static double ThreadCpuSeconds()
        => ThreadCpuClock.TryRead(out var nanoseconds)
            ? nanoseconds * 1e-9
            : Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;

    public readonly record struct Figures(double CpuMs, double WallMs, double BytesPerFrame);

    /// <summary>
    /// Averages over the timed frames: 0.8 s of CPU across 400 frames gives 2 ms per frame.
    /// </summary>
    static Figures Measure(Action frame)
    {
        // Keeps one-time costs such as JIT compilation out of the figures.
        for (var i = 0; i < WarmFrames; i++) frame();
        var cpu = ThreadCpuSeconds();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) frame();
        wall.Stop();
        return new Figures(
            (ThreadCpuSeconds() - cpu) * 1000 / Frames,
            wall.Elapsed.TotalMilliseconds / Frames,
            (double)(GC.GetAllocatedBytesForCurrentThread() - bytes) / Frames);
    }

    public static int Run()
    {
        Log.WriteToStandardError = false;
        var (engine, plain) = MeasureBoth();
        Print(engine, plain);
        Console.WriteLine($"CPU ratio engine / plain: {engine.CpuMs / plain.CpuMs:0.00}");
        return 0;
    }

    public static (Figures engine, Figures plain) MeasureBoth()
    {
        Figures engine;
        // This block disposes the engine's window before the plain scene opens, as raylib keeps
        // one global window. Vsync is off so that wall time holds no wait for the display.
        using (var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }, new WindowHostOptions { VSync = false }))
        {
            DemoScene.Register(MeshCount);
            SceneManager.LoadScene(DemoScene.Name);
            engine = Measure(() => host.RunFrame(1f / 60f));
        }
        Figures plain;
        using (var scene = PlainRaylibScene.Open(MeshCount)) plain = Measure(scene.DrawFrame);
        return (engine, plain);
    }

    public static void Print(Figures engine, Figures plain)
    {
        Console.WriteLine($"{MeshCount} lit, shadowed meshes, {Frames} frames after {WarmFrames} warm-up frames, vsync off");
        Console.WriteLine("| loop | main-thread CPU ms/frame | wall ms/frame | bytes allocated/frame |");
        Console.WriteLine("|---|---:|---:|---:|");
        Console.WriteLine($"| engine (WindowHost + demo scene) | {engine.CpuMs:0.00} | {engine.WallMs:0.00} | {engine.BytesPerFrame:0} |");
        Console.WriteLine($"| plain raylib loop | {plain.CpuMs:0.00} | {plain.WallMs:0.00} | {plain.BytesPerFrame:0} |");
    }
}
