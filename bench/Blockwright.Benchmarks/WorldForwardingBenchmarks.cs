using BenchmarkDotNet.Attributes;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Benchmarks;

/// <summary>
/// What the game's static calls cost now that each goes to the current world: a thousand reads of
/// the clock, keys and screen outside a frame (the async local's path; inside a frame the host's
/// thread-static serves them, which <see cref="FrameBenchmarks"/> covers), beside a thousand reads
/// of a plain static field. Neither may allocate.
/// </summary>
[MemoryDiagnoser]
public class WorldForwardingBenchmarks
{
    const int Reads = 1000;
    static float _plain = 1f / 60f;
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Log.WriteToStandardError = false;
        _host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "1000 reads of a static field")]
    public float PlainStaticField()
    {
        var sum = 0f;
        for (var i = 0; i < Reads; i++) sum += _plain;
        return sum;
    }

    [Benchmark(Description = "1000 reads of Time.deltaTime, outside a frame")]
    public float DeltaTime()
    {
        var sum = 0f;
        for (var i = 0; i < Reads; i++) sum += Time.deltaTime;
        return sum;
    }

    [Benchmark(Description = "1000 calls of Input.GetKey, outside a frame")]
    public int GetKey()
    {
        var held = 0;
        for (var i = 0; i < Reads; i++) if (Input.GetKey(KeyCode.Space)) held++;
        return held;
    }

    [Benchmark(Description = "1000 reads of Screen.width, outside a frame")]
    public int ScreenWidth()
    {
        var sum = 0;
        for (var i = 0; i < Reads; i++) sum += Screen.width;
        return sum;
    }
}
