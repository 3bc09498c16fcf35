/*
 * Delivers app-level notices by collecting the components on active objects of the loaded scenes,
 * then calling the matching hook on those still live.
 */
namespace Blockwright.Runtime.Core;

/// <summary>The app-wide notices (pause, focus, quit) sent to every live component of a world's loaded scenes.</summary>
internal sealed class Broadcasts(SceneSet scenes)
{
    public void ApplicationPause(bool paused) => ForEachLive(c => c.OnApplicationPause(paused), "OnApplicationPause");
    public void ApplicationFocus(bool focused) => ForEachLive(c => c.OnApplicationFocus(focused), "OnApplicationFocus");
    public void ApplicationQuit() => ForEachLive(c => c.OnApplicationQuit(), "OnApplicationQuit");

    void ForEachLive(Action<Component> call, string what)
    {
        var all = new List<Component>();
        foreach (var scene in scenes.live)
            foreach (var root in scene.roots)
                root.GetComponentsInChildren(all);
        // Collecting is finished before the first call, so a hook may create or destroy objects
        // without disturbing the walk over roots. IsLive is asked just before each call because an
        // earlier hook may have changed this component.
        foreach (var c in all)
        {
            if (!LifeCycle.IsLive(c)) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"{what} of {c.GetType().Name} on {c.name}"); }
        }
    }
}
