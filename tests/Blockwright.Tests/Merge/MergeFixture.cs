using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Tests.Core;

namespace Blockwright.Tests.Merge;

/// <summary>
/// The real merge level scene on a headless host at 60 frames a second, beside a start scene with
/// the game controller, and fresh preferences. Helpers put balls in the box the way a release does.
/// </summary>
public sealed class MergeFixture : IDisposable
{
    public readonly GameHost host;
    public readonly TempPrefs prefs = new();
    public readonly RecordingServices services = new();
    public readonly List<GameMsg> messages = new();
    public Game game = null!;
    public SceneLoader loader = null!;

    /// <param name="withSound">The start scene with the game's sounds and sound manager, for cases that listen.</param>
    public MergeFixture(int seed = 1, Func<HostOptions, GameHost>? makeHost = null, bool withSound = false, App.Languages language = App.Languages.EN,
        ServiceRoot? outside = null)
    {
        var options = new HostOptions { FixedFrameTime = 1f / 60f, Seed = seed };
        host = makeHost?.Invoke(options) ?? new HeadlessHost(options);
        SceneManager.Register("UI", () => new GameObject("Title"));
        SceneManager.Register(LevelMergeScene.Name, LevelMergeScene.Build);
        SceneManager.Register("Start", () =>
        {
            var app = withSound ? TestStartScene.BuildRoot(services, language, outside) : TestStartScene.BuildSilentRoot(services, language, outside);
            game = app.m_game!;
            loader = app.m_sceneLoader!;
        });
        SceneManager.LoadScene("Start");
        host.RunFrames(2);
        game.gameMode = GameMode.Merge;
        game.CreateLevel();
        Assert.True(host.RunUntil(() => game.level is LevelMerge && !loader.gameObject.activeSelf && Level.heldBall is not null, 300), "merge level did not arrive");
        foreach (var type in new[] { GameMsg.MERGE_BALL, GameMsg.BLOCK_DROP_FINISH, GameMsg.BLOCK_ON_DROP, GameMsg.UPDATE_LEVEL_SCORE })
            game.msgManager.Add(type, messages.Add);
    }

    public LevelMerge Level => (LevelMerge)game.level!;

    public float LineY => Level.m_dashedLine!.position.Y;

    public int Count(string type) => messages.Count(m => m.type == type);

    /// <summary>A ball of <paramref name="kind"/> in the box as a release leaves it: container layer, gravity on, rotation free.</summary>
    public BlockBall Spawn(int kind, Vector3 position, bool rested = false)
    {
        var ball = (BlockBall)EngineObject.Instantiate(Level.m_blockTemplates[kind], Level.transform);
        ball.gameObject.layer = LayerMask.NameToLayer(LevelMerge.ContainerLayer);
        ball.InitScale();
        ball.transform.position = position;
        ball.SetColor(Level.m_blockColors[kind], 2);
        ball.isFinish = rested;
        Level.blocks.Add(ball);
        return ball;
    }

    /// <summary>A ball held still in the air at rest (gravity off), as if it lay on something there.</summary>
    public BlockBall Float(int kind, Vector3 position)
    {
        var ball = Spawn(kind, position, rested: true);
        ball.body!.useGravity = false;
        ball.body.velocity = Vector3.Zero;
        return ball;
    }

    /// <summary>Pairs two balls as a contact would, <paramref name="mover"/> being the upper one.</summary>
    public static void Pair(BlockBall mover, BlockBall partner)
    {
        mover.HitOtherBall(partner, false);
        partner.HitOtherBall(mover, true);
    }

    /// <summary>Releases the held ball where it is, as the end of a drag does.</summary>
    public BlockBall ReleaseHeld(Vector3? at = null)
    {
        var ball = Level.heldBall!;
        if (at is { } p) ball.transform.position = p;
        Level.OnDragUpBlock();
        return ball;
    }

    public void Dispose()
    {
        host.Dispose();
        App.instance = null;
        prefs.Dispose();
    }
}
