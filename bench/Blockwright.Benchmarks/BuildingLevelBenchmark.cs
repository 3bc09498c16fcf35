using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.TestSupport;

namespace Blockwright.Benchmarks;

/// <summary>
/// Frames of the castle, the last building level, half built: seven blocks placed, the eighth
/// held and dragged to and fro over the stage, so every frame runs the pointer, the drag step on
/// each physics step, the guide line's ray cast and highlight, the blueprint's blink, the HUD
/// and the physics of the pile. Headless, so the figure is the frame's update and physics work
/// without drawing. Six frames per operation cover five physics steps at 60 frames per second.
/// </summary>
[MemoryDiagnoser]
public class BuildingLevelBenchmark
{
    const float Frame = 1f / 60f;
    const int LevelIndex = 11;
    const int PlacedBlocks = 7;

    HeadlessHost _host = null!;
    readonly SwayingPointer _pointer = new();
    int _reports;

    [GlobalSetup]
    public void SetUp()
    {
        Log.WriteToStandardError = false;
        _host = new HeadlessHost(new HostOptions { FixedFrameTime = Frame, Seed = 1 });
        _host.InputSource = _pointer;
        Preferences.Use(PreferencesStore.InMemory());
        TestStartScene.Open(_host, BuildStart);
        var game = App.instance!.game!;
        if (!BuildingLevelStart.Load(_host, game, LevelIndex, 600)) throw new InvalidOperationException("the level did not load");
        var level = (LevelBuilding)game.level!;
        var blueprint = BlueprintLibrary.Shipped[LevelIndex];
        for (var i = 0; i < PlacedBlocks; i++) Place(level, blueprint.blocks[i]);

        // Hold the next block and sway it across the stage from now on.
        _pointer.Press(new Vector2(270, 560));
        _host.RunFrames(120);
        if (level.CheckAllBlocksPos() != PlacedBlocks || level.blocks.Count != PlacedBlocks + 1 || level.blocks[^1].body!.useGravity)
            throw new InvalidOperationException("the castle is not half built with a block in hand");
    }

    void Place(LevelBuilding level, BlueprintBlockData b)
    {
        var size = BlockKind.Named(b.kind)!.SizeAt(b.yaw);
        var held = level.blocks[^1];
        held.position = new Vector3(Cell(b.x, size.X), 0, Cell(b.z, size.Z));
        var reports = _reports;
        _pointer.Press(new Vector2(270, 560));
        _host.RunFrame(Frame);
        _pointer.Release();
        if (!_host.RunUntil(() => _reports > reports, 600)) throw new InvalidOperationException("a block never came to rest");
        _host.RunFrames(3);
    }

    static float Cell(float centre, float width) => centre + (Mathf.RoundToInt(width) % 2 == 0 ? 2f : 2.5f);

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        App.instance = null;
        Preferences.Use(null);
    }

    [Benchmark(OperationsPerInvoke = 6)]
    public void MidBuildFrame()
    {
        for (var i = 0; i < 6; i++) _host.RunFrame(Frame);
    }

    void BuildStart() => TestStartScene.BuildRoot().m_game!.msgManager.Add(GameMsg.BLOCK_DROP_FINISH, _ => _reports++);

    /// <summary>A finger held down and swaying left and right, a full sway every two seconds; nothing allocated per frame.</summary>
    sealed class SwayingPointer : IInputSource
    {
        Vector2 _home;
        bool _held;
        int _frames;

        public void Press(Vector2 at)
        {
            _home = at;
            _held = true;
            _frames = 0;
        }

        public void Release() => _held = false;

        public void Poll(InputState state)
        {
            _frames++;
            state.pointer = _home + new Vector2(60f * MathF.Sin(_frames * MathF.Tau / 120f), 25f * MathF.Sin(_frames * MathF.Tau / 90f));
            state.SetPrimary(_held);
        }
    }
}
