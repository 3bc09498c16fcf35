using System.Collections;

namespace Blockwright.Runtime.Core;

/// <summary>
/// Scenes are built by registered builders under a name. A builder made of steps (an
/// <see cref="IEnumerable"/>) is run one step per frame when loaded asynchronously, so a big scene
/// spreads its work; at once, all steps run in one go. One scene keeps the objects that must
/// survive loads. Each call goes to the current world's scenes.
/// </summary>
public static class SceneManager
{
    static SceneSet Scenes => GameWorld.Current.scenes;

    /// <summary>After a scene has been activated (its objects awake).</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Scenes.sceneLoaded += value;
        remove => Scenes.sceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => Scenes.sceneUnloaded += value;
        remove => Scenes.sceneUnloaded -= value;
    }

    /// <summary>Registers a builder that makes the whole scene in one step.</summary>
    public static void Register(string name, Action build) => Scenes.Register(name, build);

    /// <summary>Registers a builder whose steps each make part of the scene; a step may yield its share done (0 to 1) as a float.</summary>
    public static void Register(string name, Func<IEnumerable> buildInSteps) => Scenes.Register(name, buildInSteps);

    public static bool IsRegistered(string name) => Scenes.IsRegistered(name);

    /// <summary>The loaded scenes, not counting the one that keeps objects across loads.</summary>
    public static int sceneCount => Scenes.sceneCount;

    public static Scene GetSceneAt(int index) => Scenes.GetSceneAt(index);
    public static Scene GetActiveScene() => Scenes.GetActiveScene();
    public static Scene GetSceneByName(string name) => Scenes.GetSceneByName(name);

    /// <summary>Builds and activates a scene now. Single mode unloads every other scene first.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(name, mode);

    /// <summary>Starts an asynchronous load; the scene is built over the next frames.</summary>
    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(name, mode);

    public static AsyncOperation? UnloadSceneAsync(string name) => Scenes.UnloadSceneAsync(name);

    /// <summary>Unloads a scene at the end of the frame; its objects are destroyed. Invalid handles give null.</summary>
    public static AsyncOperation? UnloadSceneAsync(Scene scene) => Scenes.UnloadSceneAsync(scene);

    internal static Scene.Data SceneForNewObjects => Scenes.SceneForNewObjects;
    internal static List<Scene.Data> LiveScenes => Scenes.live;
    internal static void MoveToDontDestroyOnLoad(GameObject root) => Scenes.MoveToDontDestroyOnLoad(root);
}
