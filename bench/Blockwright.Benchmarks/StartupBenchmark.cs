using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Blockwright.TestSupport;

namespace Blockwright.Benchmarks;

/// <summary>
/// Process start to the first presented title frame, against a bare Raylib-cs program that opens a
/// window and presents one frame. Both run as child processes under the same display (run the
/// benchmarks under xvfb-run); the ratio of the two means is the figure that matters.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class StartupBenchmark
{
    string _gameDll = "", _bareDll = "", _dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        var root = Repository.root;
        _gameDll = Built(root, "src/Blockwright", "Blockwright.dll");
        _bareDll = Built(root, "bench/BareWindow", "BareWindow.dll");
        _dataDir = Directory.CreateTempSubdirectory("blockwright-startup-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDir, recursive: true);

    /// <summary>One frame: the start scene loads the title in its first frame, so this frame shows the title.</summary>
    [Benchmark]
    public int GameToFirstTitleFrame() => RunToExit(_gameDll, "--frames", "1", "--data-dir", _dataDir);

    [Benchmark(Baseline = true)]
    public int BareWindowOneFrame() => RunToExit(_bareDll);

    static int RunToExit(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited with {process.ExitCode}");
        return process.ExitCode;
    }

    /// <summary>The Release build of a project, else its Debug build.</summary>
    static string Built(string root, string project, string dll)
    {
        foreach (var configuration in new[] { "Release", "Debug" })
        {
            var path = Path.Combine(root, project, "bin", configuration, "net10.0", dll);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"Build {project} first (dotnet build -c Release {project}).", dll);
    }
}
