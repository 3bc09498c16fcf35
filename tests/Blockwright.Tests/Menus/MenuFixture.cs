using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Core;
using Blockwright.Tests.Objs;

namespace Blockwright.Tests.Menus;

/// <summary>
/// The panel fixture (real preferences, App, Game, sound, scripted ads) with probe level scenes
/// under the level names and scripted keys, for the menus that start levels.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public readonly PanelFixture panels = new();
    public readonly ScriptedInput keys = new();

    public MenuFixture()
    {
        foreach (var mode in new[] { GameMode.Building, GameMode.Merge })
            SceneManager.Register("Level" + mode, () => new GameObject("Level" + mode).AddComponent<ProbeLevel>());
        host.InputSource = keys;
    }

    public GameHost host => panels.host;
    public Game game => panels.game;
    public RectTransform canvas => panels.canvas;
    public RecordingServices services => panels.services;

    public bool IsLoaded(string scene) => SceneManager.GetSceneByName(scene).isLoaded;

    /// <summary>Frames until the level scene is up and the loader has gone quiet.</summary>
    public void RunUntilLevel(string scene)
        => Assert.True(host.RunUntil(() => game.level is not null && IsLoaded(scene) && !panels.app.sceneLoader!.gameObject.activeSelf, 300),
            scene + " did not arrive");

    /// <summary>Taps a key and runs the frames it takes to be seen.</summary>
    public void Tap(KeyCode key)
    {
        keys.Key(key);
        host.RunUntil(() => keys.IsIdle, 10);
        host.RunFrames(1);
    }

    public void Dispose() => panels.Dispose();
}
