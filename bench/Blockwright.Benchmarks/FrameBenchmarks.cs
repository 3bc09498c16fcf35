using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockwright.Runtime;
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

    [GlobalSetup(Target = nameof(Bodies2D))]
    public void SetUpBodies()
    {
        SetUp(_ => { }, objects: 0);
        // A box of walls and a few hundred balls that fall, pile up and keep touching.
        Wall(new Vector2(0, -5), new Vector2(12, 1));
        Wall(new Vector2(-6, 0), new Vector2(1, 12));
        Wall(new Vector2(6, 0), new Vector2(1, 12));
        var trigger = new GameObject("Zone");
        trigger.AddComponent<BoxCollider2D>().size = new Vector2(10, 2);
        trigger.GetComponent<BoxCollider2D>()!.isTrigger = true;
        // A turning bar keeps the pile stirred, so bodies never fall asleep and contacts keep changing.
        var bar = new GameObject("Bar");
        bar.transform.position = new Vector3(0, -2.5f, 0);
        bar.AddComponent<BoxCollider2D>().size = new Vector2(6, 0.3f);
        var barBody = bar.AddComponent<Rigidbody2D>();
        barBody.bodyType = RigidbodyType2D.Kinematic;
        barBody.angularVelocity = 120;
        for (var i = 0; i < 200; i++)
        {
            var ball = new GameObject("Ball" + i);
            ball.transform.position = new Vector3(-4.5f + (i % 20) * 0.45f, -3 + (i / 20) * 0.5f, 0);
            ball.AddComponent<CircleCollider2D>().radius = 0.2f;
            ball.AddComponent<Rigidbody2D>();
        }
        Warm();
    }

    void SetUp(Action<GameObject> addComponent, int? objects = null)
    {
        Log.WriteToStandardError = false;
        _host = new HeadlessHost(new HostOptions { FixedFrameTime = Frame, Seed = 1 });
        var count = objects ?? Objects;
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

    static void Wall(Vector2 at, Vector2 size)
    {
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(at, 0);
        wall.AddComponent<BoxCollider2D>().size = size;
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark(Description = "frame: N objects, one Update each")]
    public void UpdatingComponents() => _host.RunFrame(Frame);

    [Benchmark(Description = "frame: N objects, Update plus a timed sequence each")]
    public void ComponentsWithTimedSequences() => _host.RunFrame(Frame);

    [Benchmark(Description = "frame: 200 2D bodies stirred in a box with a trigger")]
    public void Bodies2D() => _host.RunFrame(Frame);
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
