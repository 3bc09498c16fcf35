using Blockwright.Runtime.Hosting;
using Blockwright.Tests.Core;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.BuildingScene;

/// <summary>
/// The real "LevelBuilding" scene of one level on the headless host, loaded the way the title
/// loads it, beside a start scene with App, Game, the sounds and the scene loader; ads run on
/// scripted SDKs. Input comes from a script.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    public readonly GameHost host;
    public readonly TempPrefs prefs = new();
    public readonly ScriptedAds ads = new ScriptedAds().Started();
    public readonly ScriptedInput input = new();
    public Game game = null!;
    public int dropReports;

    public SceneFixture(int levelIndex) : this(levelIndex, new HeadlessHost()) { }

    /// <summary>The level on a headless screen of that size in pixels.</summary>
    public SceneFixture(int levelIndex, int width, int height)
        : this(levelIndex, new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f, Width = width, Height = height })) { }

    /// <summary>The level on <paramref name="gameHost"/> (a window, for pictures); the fixture disposes it.</summary>
    public SceneFixture(int levelIndex, GameHost gameHost) : this(levelIndex, gameHost, null) { }

    /// <summary>A played design (the daily building, say) in place of a shipped level.</summary>
    public SceneFixture(PlayedDesign design) : this(0, new HeadlessHost(), design) { }

    SceneFixture(int levelIndex, GameHost gameHost, PlayedDesign? design)
    {
        host = gameHost;
        host.InputSource = input;
        TestStartScene.Open(host, BuildStart);
        game.playedDesign = design;
        Assert.True(BuildingLevelStart.Load(host, game, levelIndex, 300), "level did not load");
    }

    public LevelBuilding level => (LevelBuilding)game.level!;

    public BlockBuilding held => (BlockBuilding)level.blocks[^1];

    public LevelBuildingManager blueprint => level.m_buildingManagers[game.playedDesign is null ? game.gameLevel : 0];

    public void Dispose()
    {
        host.Dispose();
        App.instance = null;
        prefs.Dispose();
    }

    void BuildStart()
    {
        game = TestStartScene.BuildRoot(new RecordingServices(), outside: ads.Root()).m_game!;
        game.msgManager.Add(GameMsg.BLOCK_DROP_FINISH, _ => dropReports++);
    }
}
