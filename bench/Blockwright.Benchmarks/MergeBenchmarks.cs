using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockwright.Bots;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.TestSupport;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Blockwright.Benchmarks;

/// <summary>
/// The merge level with 80 balls in its box: the real scene, its level and ball components and
/// the physics, one 0.02 s frame per operation (one physics step), against the same walls and
/// balls stepped in bare Jitter2. With sleep off every step solves every contact (the busy case);
/// with it on the settled pile rests, as it does in play.
/// </summary>
[MemoryDiagnoser]
public class MergeLevelBenchmarks
{
    const int Balls = 80;

    [Params(false, true)]
    public bool AllowSleep { get; set; }

    HeadlessHost? _host;
    World? _raw;

    [GlobalSetup(Target = nameof(Runtime))]
    public void SetUpRuntime() => _host = MergePile.Build(Balls, AllowSleep);

    [GlobalSetup(Target = nameof(RawJitter))]
    public void SetUpRaw()
    {
        MergePile.Build(Balls, AllowSleep).Dispose();
        _raw = MergePile.RawCopy(AllowSleep);
        for (var i = 0; i < 100; i++) _raw.Step(0.02f, multiThread: false);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _raw?.Dispose();
        App.instance = null;
    }

    [Benchmark(Baseline = true)]
    public void RawJitter() => _raw!.Step(0.02f, multiThread: false);

    [Benchmark]
    public void Runtime() => _host!.RunFrame(0.02f);
}

/// <summary>The merge scene beside a minimal start scene, filled with settled balls that no longer merge.</summary>
internal static class MergePile
{
    static (Vector3 position, float radius, float mass)[] _balls = [];
    static (Vector3 center, Vector3 size)[] _walls = [];

    public static HeadlessHost Build(int balls, bool allowSleep)
    {
        var host = new HeadlessHost(new HostOptions { FixedFrameTime = 0.02f, Seed = 1 });
        Preferences.Use(PreferencesStore.InMemory());
        SceneManager.Register("UI", () => new GameObject("Title"));
        SceneManager.Register(LevelMergeScene.Name, LevelMergeScene.Build);
        Game game = null!;
        SceneManager.Register("Start", () => game = TestStartScene.BuildSilentRoot().m_game!);
        SceneManager.LoadScene("Start");
        host.RunFrames(2);
        game.gameMode = GameMode.Merge;
        game.CreateLevel();
        if (!host.RunUntil(() => game.level is LevelMerge { heldBall: not null }, 300)) throw new InvalidOperationException("no merge level");
        PhysicsWorld.Current.allowSleep = allowSleep;
        var level = (LevelMerge)game.level!;
        MergeBotPile.Fill(level, balls);
        host.RunFrames(200);
        if (game.isLeveEnd) throw new InvalidOperationException("the pile reached the line");
        if (MergeBotPile.Live(level) != balls) throw new InvalidOperationException($"the pile merged down to {MergeBotPile.Live(level)} balls");
        _balls = level.blocks.OfType<BlockBall>().Where(b => b).Select(b => (b.transform.position, b.localScale * 0.5f, b.body!.mass)).ToArray();
        _walls = GameObject.FindObjectsOfType<BoxCollider>().Select(c => (c.transform.position, c.size)).ToArray();
        Console.WriteLine($"// merge pile: {_balls.Length} balls, {_walls.Length} walls");
        return host;
    }

    /// <summary>The walls and the balls of the last pile built, in a bare Jitter world set up as the runtime sets up its own.</summary>
    public static World RawCopy(bool allowSleep)
    {
        var world = RawJitterWorld.Create(allowSleep);
        var skin = PhysicsWorld.ContactSkin;
        foreach (var (center, size) in _walls)
        {
            var wall = world.CreateRigidBody();
            wall.AddShape(new BoxShape(size + new Vector3(2 * skin)));
            wall.Position = center;
            wall.MotionType = MotionType.Static;
        }
        foreach (var (position, radius, mass) in _balls)
        {
            var ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(radius + skin));
            ball.SetMassInertia(mass);
            ball.Position = position;
            ball.Friction = 0.35f;
            ball.Damping = (1f - 1f / (1f + 0.1f * 0.02f), 1f - 1f / (1f + 0.8f * 0.02f));
        }
        return world;
    }
}
