using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockwright.Runtime.Hosting;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Blockwright.Benchmarks;

/// <summary>150 balls dropped into a walled box: the same scene built through the runtime and in bare Jitter2.</summary>
internal static class BallPile
{
    public const int Count = 150;
    public const float Radius = 0.5f;
    const float Inner = 6f;

    /// <summary>Static boxes: a floor and four walls, as (centre, size).</summary>
    public static readonly (Vector3 center, Vector3 size)[] Walls =
    [
        (new Vector3(0, -0.5f, 0), new Vector3(Inner + 2, 1, Inner + 2)),
        (new Vector3(-Inner / 2 - 0.5f, 5, 0), new Vector3(1, 10, Inner + 2)),
        (new Vector3(Inner / 2 + 0.5f, 5, 0), new Vector3(1, 10, Inner + 2)),
        (new Vector3(0, 5, -Inner / 2 - 0.5f), new Vector3(Inner + 2, 10, 1)),
        (new Vector3(0, 5, Inner / 2 + 0.5f), new Vector3(Inner + 2, 10, 1)),
    ];

    /// <summary>Five by five balls a layer, six layers, each nudged so the pile tumbles rather than stacks.</summary>
    public static Vector3 BallStart(int i)
    {
        var layer = i / 25;
        var x = i % 5;
        var z = i / 5 % 5;
        var nudge = new Vector3(MathF.Sin(i * 12.9898f), 0, MathF.Cos(i * 78.233f)) * 0.08f;
        return new Vector3((x - 2) * 1.15f, 1 + layer * 1.15f, (z - 2) * 1.15f) + nudge;
    }

    public static World BuildRaw(bool allowSleep)
    {
        var world = RawJitterWorld.Create(allowSleep);
        var skin = PhysicsWorld.ContactSkin;
        foreach (var (center, size) in Walls)
        {
            var wall = world.CreateRigidBody();
            wall.AddShape(new BoxShape(size + new Vector3(2 * skin)));
            wall.Position = center;
            wall.MotionType = MotionType.Static;
            wall.Friction = PhysicMaterial.Default.dynamicFriction;
        }
        for (var i = 0; i < Count; i++)
        {
            var ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(Radius + skin));
            ball.SetMassInertia(1f);
            ball.Position = BallStart(i);
            ball.Friction = PhysicMaterial.Default.dynamicFriction;
            ball.Damping = (0f, 1f - 1f / (1f + 0.05f * 0.02f));
        }
        return world;
    }

    public static HeadlessHost BuildRuntime(bool allowSleep)
    {
        var host = new HeadlessHost(new HostOptions { FixedFrameTime = 0.02f, Seed = 1 });
        PhysicsWorld.Current.allowSleep = allowSleep;
        foreach (var (center, size) in Walls)
        {
            var wall = new GameObject("wall");
            wall.transform.position = center;
            wall.AddComponent<BoxCollider>().size = size;
        }
        for (var i = 0; i < Count; i++)
        {
            var ball = new GameObject("ball");
            ball.transform.position = BallStart(i);
            ball.AddComponent<SphereCollider>().radius = Radius;
            ball.AddComponent<Rigidbody>();
        }
        return host;
    }
}

/// <summary>
/// From the drop to rest: 150 steps (three seconds) on a fresh scene, reported per step. The
/// scene is built before each run and not timed; a run takes long enough for that to be sound.
/// </summary>
[MemoryDiagnoser]
public class PhysicsSettleBenchmarks
{
    const int Steps = 150;
    World? _raw;
    HeadlessHost? _host;

    [IterationSetup(Target = nameof(RawJitter))]
    public void BuildRaw() => _raw = BallPile.BuildRaw(allowSleep: true);

    [IterationSetup(Target = nameof(Runtime))]
    public void BuildRuntime()
    {
        _host = BallPile.BuildRuntime(allowSleep: true);
        Physics.SyncTransforms(); // the colliders join the world here rather than in the first timed step
    }

    [IterationCleanup]
    public void TearDown()
    {
        _raw?.Dispose();
        _host?.Dispose();
        _raw = null;
        _host = null;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void RawJitter()
    {
        for (var i = 0; i < Steps; i++) _raw!.Step(0.02f, multiThread: false);
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void Runtime() => _host!.RunFrames(Steps);
}

/// <summary>One step of a settled pile kept awake (sleep off), so every step solves every contact.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    World _raw = null!;
    HeadlessHost _host = null!;

    [GlobalSetup(Target = nameof(RawJitter))]
    public void SetUpRaw()
    {
        _raw = BallPile.BuildRaw(allowSleep: false);
        for (var i = 0; i < 150; i++) _raw.Step(0.02f, multiThread: false);
    }

    [GlobalSetup(Target = nameof(Runtime))]
    public void SetUpRuntime()
    {
        _host = BallPile.BuildRuntime(allowSleep: false);
        _host.RunFrames(150);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _raw?.Dispose();
        _host?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RawJitter() => _raw.Step(0.02f, multiThread: false);

    [Benchmark]
    public void Runtime() => _host.RunFrame(0.02f);
}
