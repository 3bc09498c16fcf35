using Blockwright.Runtime;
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
    public readonly HeadlessHost host = new();
    public readonly TempPrefs prefs = new();
    public readonly ScriptedAds ads = new ScriptedAds().AsInstance().Started();
    public readonly ScriptedInput input = new();
    public Game game = null!;
    public int dropReports;

    public SceneFixture(int levelIndex)
    {
        host.InputSource = input;
        SceneManager.Register("Start", BuildStart);
        SceneManager.Register("UI", () => new GameObject("Title marker"));
        SceneManager.Register(LevelBuildingScene.Name, () => LevelBuildingScene.Build());
        SceneManager.LoadScene("Start");
        host.RunFrame(1f / 60f);
        game.gameMode = GameMode.Building;
        game.gameLevel = levelIndex;
        game.CreateLevel();
        Assert.True(host.RunUntil(() => game.level is LevelBuilding && !App.instance!.sceneLoader!.gameObject.activeSelf, 300), "level did not load");
        host.RunFrames(2); // the first block's own first frame puts it over the grid centre
    }

    public LevelBuilding level => (LevelBuilding)game.level!;

    public BlockBuilding held => (BlockBuilding)level.blocks[^1];

    public LevelBuildingManager blueprint => level.m_buildingManagers[game.gameLevel];

    public void Dispose()
    {
        host.Dispose();
        App.instance = null;
        AdsManager.UseServices(DesktopServices.CreateAds);
        prefs.Dispose();
    }

    void BuildStart()
    {
        var root = new GameObject("App");
        game = root.AddComponent<Game>();
        game.services = new RecordingServices();
        var clips = root.AddComponent<AudioClipList>();
        GameSounds.Wire(clips);
        var app = root.AddComponent<App>();
        app.m_language = App.Languages.EN;
        app.m_game = game;
        app.m_audioList = clips;
        app.m_audioManager = root.AddComponent<AudioManager>();
        var loaderObject = new GameObject("SceneLoader");
        loaderObject.SetActive(false);
        app.m_sceneLoader = loaderObject.AddComponent<SceneLoader>();
        game.msgManager.Add(GameMsg.BLOCK_DROP_FINISH, _ => dropReports++);
    }
}
