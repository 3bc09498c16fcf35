namespace Blockwright.Runtime.Core;

/// <summary>
/// The current world's engine systems and life-cycle calls, for the objects and components that
/// make them. The work itself is done by the world's parts: <see cref="SystemRegistry"/>,
/// <see cref="LifeCycle"/>, <see cref="Activation"/>, <see cref="DestroyQueue"/> and <see cref="Broadcasts"/>.
/// </summary>
public static class Engine
{
    /// <summary>Components that receive Update each frame (for diagnostics and tests).</summary>
    public static int UpdateCount => GameWorld.Current.lifeCycle.UpdateCount;
    public static int CoroutineCount => GameWorld.Current.coroutines.Count;

    internal static CoroutineScheduler Coroutines => GameWorld.Current.coroutines;

    /// <summary>The system of that type, made and registered on first use.</summary>
    public static T GetSystem<T>() where T : class, IRuntimeSystem, new() => GameWorld.Current.systems.Get<T>();

    public static T? FindSystem<T>() where T : class, IRuntimeSystem => GameWorld.Current.systems.Find<T>();

    /// <summary>Broadcasts the app's move to the background (true) or back (false) to every live component.</summary>
    public static void BroadcastApplicationPause(bool paused) => GameWorld.Current.broadcasts.ApplicationPause(paused);
    public static void BroadcastApplicationFocus(bool focused) => GameWorld.Current.broadcasts.ApplicationFocus(focused);
    public static void BroadcastApplicationQuit() => GameWorld.Current.broadcasts.ApplicationQuit();

    /// <summary>Active in the hierarchy of a scene that has been activated: where life-cycle calls happen.</summary>
    internal static bool IsAwakeInLiveScene(GameObject go) => go.activeInHierarchy && LifeCycle.IsSceneLive(go);

    internal static void OnComponentAdded(Component c) => GameWorld.Current.lifeCycle.OnComponentAdded(c);
    internal static void RefreshComponent(Component c) => GameWorld.Current.lifeCycle.Refresh(c);
    internal static void RefreshActivation(GameObject go) => GameWorld.Current.activation.Refresh(go);
    internal static void MoveToScene(GameObject go, GameObject newParent) => GameWorld.Current.activation.MoveToScene(go, newParent);

    internal static void QueueDestroy(EngineObject? obj) => GameWorld.Current.destroys.Queue(obj);
    internal static void QueueDestroy(EngineObject? obj, float delay) => GameWorld.Current.destroys.Queue(obj, delay);
    internal static void DestroyNow(EngineObject? obj) => GameWorld.Current.destroys.DestroyNow(obj);
}
