using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.TestSupport;

/// <summary>
/// The start scene the game's fixtures build in place of the shipped one: the application root
/// with App and Game, with or without the game's sounds, and an idle scene loader; none of the
/// loading bar, debug read-out or catalogue client a test does not want.
/// </summary>
public static class TestStartScene
{
    /// <summary>The title scene's name; a bare marker stands in for it so a trip to the title can be seen.</summary>
    public const string Title = "UI";

    /// <summary>
    /// Builds the root with the game's sounds and the sound manager; the controller's services stay
    /// unset (none) when not given, the outside services are the desktop's on the run's settings unless given.
    /// </summary>
    public static App BuildRoot(IGameServices? services = null, App.Languages language = App.Languages.EN, ServiceRoot? outside = null)
    {
        var root = new GameObject("App");
        var game = root.AddComponent<Game>();
        if (services is not null) game.services = services;
        var clips = root.AddComponent<AudioClipList>();
        GameSounds.Wire(clips);
        var app = root.AddComponent<App>();
        app.services = outside ?? ServiceRoot.FromSettings(Settings.Current);
        app.m_language = language;
        app.m_game = game;
        app.m_audioList = clips;
        app.m_audioManager = root.AddComponent<AudioManager>();
        var loaderObject = new GameObject("SceneLoader");
        loaderObject.SetActive(false);
        app.m_sceneLoader = loaderObject.AddComponent<SceneLoader>();
        return app;
    }

    /// <summary>
    /// Builds a root without sound: the scene loader, then App and Game. The controller's services
    /// stay unset (none) when not given, the outside services are the desktop's unless given; the
    /// language left at AUTO follows the device.
    /// </summary>
    public static App BuildSilentRoot(IGameServices? services = null, App.Languages language = App.Languages.AUTO, ServiceRoot? outside = null)
    {
        var loaderObject = new GameObject("SceneLoader");
        loaderObject.SetActive(false);
        var loader = loaderObject.AddComponent<SceneLoader>();
        var root = new GameObject("App");
        var game = root.AddComponent<Game>();
        if (services is not null) game.services = services;
        var app = root.AddComponent<App>();
        app.services = outside ?? ServiceRoot.FromSettings(Settings.Current);
        app.m_language = language;
        app.m_game = game;
        app.m_sceneLoader = loader;
        return app;
    }

    /// <summary>
    /// Registers the start scene (made by <paramref name="build"/>) and a marker title scene, loads the
    /// start and runs its first frame, in which the controller's start-up goes to the title.
    /// </summary>
    public static void Open(GameHost host, Action build)
    {
        SceneManager.Register("Start", build);
        SceneManager.Register(Title, () => new GameObject("Title marker"));
        SceneManager.LoadScene("Start");
        host.RunFrame(1f / 60f);
    }
}
