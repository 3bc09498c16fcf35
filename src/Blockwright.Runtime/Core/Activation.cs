namespace Blockwright.Runtime.Core;

/// <summary>
/// Keeps active-in-hierarchy flags up to date through a subtree and makes the wake and sleep calls
/// they imply; also moves subtrees between scenes and templates.
/// </summary>
internal sealed class Activation(LifeCycle lifeCycle, CoroutineScheduler coroutines)
{
    /// <summary>Brings the subtree's active-in-hierarchy flags up to date and makes the matching calls.</summary>
    public void Refresh(GameObject go)
    {
        var parent = go.transform.parent;
        var parentActive = parent is null ? !go.isTemplate && go.sceneData is not null : parent.gameObject.activeInHierarchyFlag;
        Apply(go, parentActive && go.activeSelfFlag);
    }

    void Apply(GameObject go, bool active)
    {
        if (go.isDestroyed) return;
        if (go.activeInHierarchyFlag != active)
        {
            go.activeInHierarchyFlag = active;
            if (LifeCycle.IsSceneLive(go))
            {
                var comps = ListSnapshot<Component>.Of(go.components);
                try
                {
                    if (active)
                    {
                        for (var i = 0; i < comps.Count; i++)
                        {
                            if (!go.activeInHierarchyFlag) return; // deactivated again from inside a wake
                            lifeCycle.Wake(comps[i]);
                        }
                    }
                    else
                    {
                        coroutines.StopAllOn(go);
                        for (var i = 0; i < comps.Count; i++) lifeCycle.Disable(comps[i]);
                    }
                }
                finally
                {
                    ListSnapshot<Component>.Return(comps);
                }
            }
        }
        var children = ListSnapshot<Transform>.Of(go.transform.children);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.transform.parent != go.transform) continue; // moved away by a hook meanwhile
            Apply(child, go.activeInHierarchyFlag && child.activeSelfFlag);
        }
        ListSnapshot<Transform>.Return(children);
    }

    /// <summary>Wakes every active object of a scene that has just been activated.</summary>
    public void WakeScene(Scene.Data scene)
    {
        foreach (var root in scene.roots.ToArray()) WakeHierarchy(root);
    }

    void WakeHierarchy(GameObject go)
    {
        if (!go.activeInHierarchy || go.isDestroyed) return;
        var comps = ListSnapshot<Component>.Of(go.components);
        for (var i = 0; i < comps.Count && go.activeInHierarchyFlag; i++) lifeCycle.Wake(comps[i]);
        ListSnapshot<Component>.Return(comps);
        if (!go.activeInHierarchyFlag) return;
        var children = ListSnapshot<Transform>.Of(go.transform.children);
        for (var i = 0; i < children.Count; i++) WakeHierarchy(children[i].gameObject);
        ListSnapshot<Transform>.Return(children);
    }

    /// <summary>
    /// A subtree takes the kind of its new parent: under a template it becomes part of the template
    /// (and goes to sleep, as templates do); under a scene object it joins that object's scene.
    /// Scene data builds templates from ordinary objects this way.
    /// </summary>
    public void MoveToScene(GameObject go, GameObject newParent)
    {
        if (newParent.isTemplate && !go.isTemplate)
        {
            Apply(go, false);
            SetKindRecursive(go, null, template: true);
            return;
        }
        if (go.isTemplate == newParent.isTemplate && go.sceneData == newParent.sceneData) return;
        SetKindRecursive(go, newParent.sceneData, newParent.isTemplate);
    }

    public static void SetSceneRecursive(GameObject go, Scene.Data? scene) => SetKindRecursive(go, scene, go.isTemplate);

    static void SetKindRecursive(GameObject go, Scene.Data? scene, bool template)
    {
        go.sceneData = scene;
        go.isTemplate = template;
        foreach (var child in go.transform.children) SetKindRecursive(child.gameObject, scene, template);
    }
}
