/*
 * Checks that each host owns a world and that static calls such as SceneManager, Time and Log
 * reach the one that is current. Making a host or running its frames makes its world current, so
 * the order of these calls decides which world a later line touches. The current world flows into
 * tasks along with the execution context, which lets tests run side by side.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Core;

/// <summary>Each host its own world: side by side, across threads, and for what is set up before a host is made.</summary>
public sealed class GameWorldTests
{
    /// <summary>Notes the world's clock and a roll of its random numbers at each Update.</summary>
    sealed class Roller : Component
    {
        public readonly List<(int frame, int roll)> seen = new();

        protected internal override void Update() => seen.Add((Time.frameCount, GameRandom.Range(0, 1_000_000)));
    }

    /// <summary>
    /// Registers and loads in whichever world is current, so the host meant must be the last one
    /// made or run. LoadScene runs the build action before it returns, which is why roller is set
    /// by then.
    /// </summary>
    static Roller StartRolling(string scene)
    {
        Roller? roller = null;
        SceneManager.Register(scene, () => roller = new GameObject("roller").AddComponent<Roller>());
        SceneManager.LoadScene(scene);
        return roller!;
    }

    [Fact]
    public void Two_hosts_at_once_keep_their_own_scenes_clocks_and_random_numbers()
    {
        using var first = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 3 });
        var a = StartRolling("A");
        using var second = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 3 });
        var b = StartRolling("B");

        first.RunFrames(3);
        second.RunFrames(1);
        // Makes the first world current again for the static calls below; without it they would
        // read the second one.
        first.RunFrames(1);

        // The host that ran the last frame left its world current, and it knows nothing of the other's.
        Assert.Same(first.world, GameWorld.Current);
        Assert.False(SceneManager.GetSceneByName("B").IsValid());
        Assert.Equal(4, Time.frameCount);
        Assert.Equal([1, 2, 3, 4], a.seen.Select(s => s.frame));
        Assert.Equal([1], b.seen.Select(s => s.frame));
        // The same seed rolls the same first number in each world, whatever the other one drew.
        Assert.Equal(a.seen[0].roll, b.seen[0].roll);
    }

    [Fact]
    public async Task Work_started_from_a_host_sees_its_world_and_work_apart_from_it_sees_none()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Here", () => { });

        var fromTask = await Task.Run(() => (GameWorld.CurrentOrNull, SceneManager.IsRegistered("Here")));
        Task<GameWorld?> apartTask;
        // With the flow suppressed the task starts without this method's context and so without
        // its world. The await comes after the using, because the flow has to be restored on the
        // thread that suppressed it.
        using (ExecutionContext.SuppressFlow()) apartTask = Task.Run(() => GameWorld.CurrentOrNull);
        var apart = await apartTask;

        Assert.Equal((host.world, true), fromTask);
        Assert.Null(apart);
    }

    [Fact]
    public void What_is_set_up_before_a_host_is_its_world_and_a_host_after_a_disposed_one_starts_fresh()
    {
        var store = PreferencesStore.InMemory();
        // There is no host yet, so these settings go into a world that the next host takes over
        // instead of making its own.
        Preferences.Use(store);
        Application.targetFrameRate = 30;
        var host = new HeadlessHost();
        Assert.Same(store, Preferences.opened);
        Assert.Equal(30, Application.targetFrameRate);
        var world = host.world;
        // Nothing registers this type: asking for it creates it in the current world, and
        // disposing the host must then shut it down exactly once.
        var system = Engine.GetSystem<ShutDownCounter>();

        host.Dispose();

        Assert.True(world.isDisposed);
        Assert.Equal(1, system.shutdowns);
        Assert.Null(GameWorld.CurrentOrNull);
        using var next = new HeadlessHost();
        Assert.NotSame(world, next.world);
        Assert.Null(Preferences.opened);
        Assert.Equal(0, Application.targetFrameRate);
    }

    sealed class ShutDownCounter : IRuntimeSystem
    {
        public int shutdowns;
        public void OnShutdown() => shutdowns++;
    }

    [Fact]
    public async Task A_log_capture_hears_its_own_world_and_not_one_running_beside_it()
    {
        // Both runs wait here twice: first until both captures are open, then until both have
        // logged their 50 lines. Without it one run could finish before the other began, and a
        // mix-up between the worlds would not show.
        using var started = new Barrier(2);
        IReadOnlyList<string> Run(string name)
        {
            using var host = new HeadlessHost();
            // Opened after the host is made, so that it listens to this run's world.
            using var log = Log.Capture();
            started.SignalAndWait();
            for (var i = 0; i < 50; i++) Log.Info($"{name} {i}");
            started.SignalAndWait();
            return log.Lines;
        }

        var heard = await Task.WhenAll(Task.Run(() => Run("left")), Task.Run(() => Run("right")));

        Assert.Equal(50, heard[0].Count);
        Assert.All(heard[0], l => Assert.StartsWith("left", l, StringComparison.Ordinal));
        Assert.Equal(50, heard[1].Count);
        Assert.All(heard[1], l => Assert.StartsWith("right", l, StringComparison.Ordinal));
    }
}
