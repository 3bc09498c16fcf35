/*
 * Picks what to run: a lone known flag starts a custom measurement and returns its exit code;
 * anything else goes to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Blockwright.Benchmarks;

static class Program
{
    static int Main(string[] args)
    {
        if (args is ["--frame-cpu"]) return FrameCpuMeasurement.Run();
        if (args is ["--overhead"]) return OverheadMeasurement.Run();
        if (args is ["--icon-memory"]) return IconMemoryMeasurement.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
