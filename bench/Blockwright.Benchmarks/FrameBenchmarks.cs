using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Benchmarks;

/// <summary>
/// Steady-state frames of the headless loop. The allocation column is the figure to watch: a frame
/// of the runtime should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    const float Frame = 1f / 60f;
    HeadlessHost _host = null!;

    [Params(1000)]
    public int Objects { get; set; }

    [GlobalSetup(Target = nameof(UpdatingComponents))]
    public void SetUpUpdating() => SetUp(go => go.AddComponent<Drifter>());

    [GlobalSetup(Target = nameof(ComponentsWithTimedSequences))]
    public void SetUpSequences() => SetUp(go => go.AddComponent<Pulser>());

    void SetUp(Action<GameObject> addComponent)
    {
        Log.WriteToStandardError = false;
        _host = new HeadlessHost(new HostOptions { FixedFrameTime = Frame, Seed = 1 });
        var count = Objects;
        SceneManager.Register("Bench", () =>
        {
            for (var i = 0; i < count; i++) addComponent(new GameObject("O" + i));
        });
        SceneManager.LoadScene("Bench");
        Warm();
    }

    void Warm()
    {
        for (var i = 0; i < 120; i++) _host.RunFrame(Frame);
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark(Description = "frame: N objects, one Update each")]
    public void UpdatingComponents() => _host.RunFrame(Frame);

    [Benchmark(Description = "frame: N objects, Update plus a timed sequence each")]
    public void ComponentsWithTimedSequences() => _host.RunFrame(Frame);
}

/// <summary>Moves its object a little each frame.</summary>
public sealed class Drifter : Component
{
    float _phase;

    protected internal override void Update()
    {
        _phase += Time.deltaTime;
        transform.localPosition = new Vector3(MathF.Sin(_phase), 0, 0);
    }
}

/// <summary>Updates each frame and runs a sequence that waits a frame, then a little game time, forever.</summary>
public sealed class Pulser : Component
{
    static readonly WaitForSeconds Pause = new(0.05f);
    int _ticks;

    protected internal override void Start() => StartCoroutine(Pulse());

    protected internal override void Update() => _ticks++;

    IEnumerator Pulse()
    {
        while (true)
        {
            yield return null;
            yield return Pause;
        }
    }
}
