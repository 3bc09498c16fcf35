using Blockwright.Runtime.Hosting;

namespace Blockwright.Benchmarks;

/// <summary>
/// The runtime's overhead over the libraries underneath, both comparisons in one process run
/// (<c>--overhead</c>): a physics step of the settled 150-ball pile kept awake, through the
/// runtime against bare Jitter2, and a frame of the 150-mesh demo scene, through the engine against
/// the plain raylib loop (main-thread CPU, needs a display). The physics pair is timed in
/// alternating rounds so a busy machine slows both alike; each figure is the median round.
/// </summary>
internal static class OverheadMeasurement
{
    const int Rounds = 21;
    const int StepsPerRound = 50;
    public const double PhysicsAim = 1.25, RenderingAim = 1.2;

    public static int Run()
    {
        Runtime.Log.WriteToStandardError = false;
        var (raw, runtime) = MeasurePhysics();
        var (engine, plain) = FrameCpuMeasurement.MeasureBoth();

        Console.WriteLine($"Physics: {BallPile.Count} balls settled in a walled box, sleep off, {Rounds} rounds of {StepsPerRound} steps of 0.02 s, main-thread CPU per step (median round)");
        Console.WriteLine($"| bare Jitter2 | {raw:0.000} ms | runtime frame (one step, frame loop, components, transform sync) | {runtime:0.000} ms |");
        Console.WriteLine($"Physics ratio runtime / Jitter2: {runtime / raw:0.00} (aim at most {PhysicsAim:0.00})");
        FrameCpuMeasurement.Print(engine, plain);
        Console.WriteLine($"Rendering ratio engine / raylib: {engine.CpuMs / plain.CpuMs:0.00} (aim at most {RenderingAim:0.00})");
        return 0;
    }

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
