using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Benchmarks;

/// <summary>Steady-state frames with 2D bodies in contact and crossing a trigger; should allocate nothing.</summary>
[MemoryDiagnoser]
public class Physics2DFrameBenchmarks
{
    const float Frame = 1f / 60f;
    HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUpBodies()
    {
        Log.WriteToStandardError = false;
        _host = new HeadlessHost(new HostOptions { FixedFrameTime = Frame, Seed = 1 });
        SceneManager.Register("Bench", () => { });
        SceneManager.LoadScene("Bench");
        // A box of walls and a few hundred balls that fall, pile up and keep touching.
        Wall(new Vector2(0, -5), new Vector2(12, 1));
        Wall(new Vector2(-6, 0), new Vector2(1, 12));
        Wall(new Vector2(6, 0), new Vector2(1, 12));
        var zone = new GameObject("Zone").AddComponent<BoxCollider2D>();
        zone.size = new Vector2(10, 2);
        zone.isTrigger = true;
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

    [Benchmark(Description = "frame: 200 2D bodies stirred in a box with a trigger")]
    public void Bodies2D() => _host.RunFrame(Frame);
}
