using System.Collections;

namespace Blockwright;

/// <summary>
/// Swaps the content scene beside the start scene: unloads the one it loaded last and loads the
/// next, additively, behind the loading bar. Its object is active only while a load is under way,
/// so it hears only the scenes that it loads itself.
/// </summary>
public sealed class SceneLoader : Component
{
    public UILoader? loaderUI;
    public Scene curScene;
    public AsyncOperation? ao;

    protected override void OnEnable() => SceneManager.sceneLoaded += SceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= SceneLoaded;

    /// <summary>Loads at once with a full bar.</summary>
    public void Load(string sceneName)
    {
        Unload();
        // The runtime finishes an immediate load inside the call, so the loader must be listening
        // before it starts or it would miss the scene and stay on screen.
        Show();
        loaderUI?.SetProgress(1);
        SceneManager.LoadScene(sceneName, LoadSceneMode.Additive);
    }

    public void LoadAsync(string sceneName, LoadSceneMode mode)
    {
        Unload();
        Show();
        loaderUI?.SetProgress(0);
        StartCoroutine(LoadSceneAsync(sceneName, mode));
    }

    /// <summary>Starts unloading the content scene and does not wait; curScene changes at the next arrival.</summary>
    public void Unload()
    {
        if (curScene.IsValid()) SceneManager.UnloadSceneAsync(curScene);
    }

    public void SceneLoaded(Scene scene, LoadSceneMode loadSceneMode)
    {
        curScene = scene;
        Hide();
    }

    public void OnAsyncComplete(AsyncOperation asyncOperation)
    {
        Hide();
        if (ao is not null) ao.completed -= OnAsyncComplete;
        ao = null;
    }

    IEnumerator LoadSceneAsync(string sceneName, LoadSceneMode mode)
    {
        ao = SceneManager.LoadSceneAsync(sceneName, mode);
        ao.completed += OnAsyncComplete;
        // Held back, the load stops reporting at 0.9 until activation is allowed.
        ao.allowSceneActivation = false;
        while (ao is not null && !ao.isDone)
        {
            var p = ao.progress;
            if (p >= 0.9f)
            {
                ao.allowSceneActivation = true;
                p = 1f;
            }
            loaderUI?.SetProgress(p);
            yield return null;
        }
    }

    void Show()
    {
        gameObject.SetActive(true);
        loaderUI?.gameObject.SetActive(true);
    }

    void Hide()
    {
        gameObject.SetActive(false);
        loaderUI?.gameObject.SetActive(false);
    }
}
