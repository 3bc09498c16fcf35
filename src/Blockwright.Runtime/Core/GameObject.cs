/*
 * Holds one scene node: its component list, transform and active flags, with the searches over
 * them. The constructor either places the object among a scene's roots as active or, without a
 * scene, marks it as a template. Adding a component or calling SetActive updates the state here
 * and then hands over to Engine for the life-cycle side. The hierarchy searches build on
 * GetComponent and GetComponents, which skip destroyed components, and recurse through the
 * transform's children; the static searches start from the roots of the live scenes. SendMessage
 * finds its methods by reflection and caches them per type and name.
 */
using System.Reflection;

namespace Blockwright.Runtime.Core;

/// <summary>
/// A named scene object with a transform and components. Objects made while a scene is being built
/// belong to that scene and wake when it activates; objects made as templates never wake.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Kept in the order added, with the transform at index 0; look-ups return the first match in
    /// this order.
    /// </summary>
    [NonSerialized] internal readonly List<Component> components = new(4);
    [NonSerialized] internal Scene.Data? sceneData;
    [NonSerialized] internal bool activeSelfFlag = true;
    /// <summary>
    /// The effective state, stored so that reading it needs no walk up the parents. It is false in
    /// a new template.
    /// </summary>
    [NonSerialized] internal bool activeInHierarchyFlag;
    [NonSerialized] internal bool isTemplate;
    string _name;

    /// <summary>Makes an object in the scene being built, or else the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, SceneManager.SceneForNewObjects, new Transform()) { }

    /// <summary>Makes an object whose transform is of a special kind (a UI rectangle, say).</summary>
    public static GameObject CreateWith<TTransform>(string name) where TTransform : Transform, new()
        => new(name, SceneManager.SceneForNewObjects, new TTransform());

    internal GameObject(string name, Scene.Data? scene, Transform transformComponent)
    {
        _name = name;
        transform = transformComponent;
        transform.Attach(this);
        components.Add(transform);
        if (scene is null)
        {
            isTemplate = true;
        }
        else
        {
            sceneData = scene;
            scene.roots.Add(this);
            activeInHierarchyFlag = true;
        }
    }

    /// <summary>Makes an object that only serves as a template: it never wakes and is found by no query.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, new Transform());

    /// <summary>A template whose transform is of a special kind (a UI rectangle, say).</summary>
    public static GameObject CreateTemplate<TTransform>(string name) where TTransform : Transform, new()
        => new(name, null, new TTransform());

    public override string name { get => _name; set => _name = value ?? string.Empty; }
    public Transform transform { get; }
    public int layer { get; set; }
    public string tag { get; set; } = "Untagged";
    public bool activeSelf => activeSelfFlag;
    /// <summary>
    /// DestroyQueue marks an object destroyed without clearing the flag, so both are checked;
    /// during the OnDestroy calls of a destroyed object this already reads false.
    /// </summary>
    public bool activeInHierarchy => activeInHierarchyFlag && !isDestroyed;
    public bool IsTemplate => isTemplate;
    public Scene scene => sceneData is null ? default : new Scene(sceneData);
    public GameObject gameObject => this;

    public bool CompareTag(string value) => tag == value;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value || isDestroyed) return;
        // Only the object's own setting changes here; activeInHierarchyFlag is left to the
        // refresh, since it also depends on the parents.
        activeSelfFlag = value;
        Engine.RefreshActivation(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component, bool wake = true)
    {
        // Attach must come before OnComponentAdded: until it has run, the component's gameObject
        // property throws and its typeInfo is null. With wake false the life cycle is not told of
        // the component here.
        component.Attach(this);
        components.Add(component);
        if (wake) Engine.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>
    /// Appends without clearing the list, which lets the recursive search and the scene-wide
    /// queries gather many objects into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) results.Add(t);
    }

    /// <summary>This object first, then its children depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole subtree. Templates are exempt, as they
        // are not active in the hierarchy and would otherwise yield nothing.
        if (!includeInactive && !activeInHierarchy && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !isTemplate) return;
        GetComponents(results);
        foreach (var child in transform.children)
            child.gameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activity is not checked on the way up, so components on inactive parents count too.
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Instantiate uses this index with ComponentAt to find the clone's counterpart of a component:
    /// index 2 on the source is read as index 2 on the clone, so cloning has to keep the component
    /// order.
    /// </summary>
    internal int IndexOfComponent(Component component) => components.IndexOf(component);
    internal Component ComponentAt(int index) => components[index];

    // ---- messages and look-ups ----

    static readonly Dictionary<(Type, string), MethodInfo?> MessageTargets = new();

    /// <summary>Calls every public method of that name (no argument, or one) on this object's components.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        // Iterates over a copy because a receiver may add or remove components; one destroyed by
        // an earlier receiver is skipped below.
        foreach (var component in components.ToArray())
        {
            if (component.isDestroyed) continue;
            var method = FindMessageTarget(component.GetType(), methodName);
            if (method is null) continue;
            var parameters = method.GetParameters();
            try
            {
                // The argument is dropped when the method takes none, and a one-parameter method
                // receives null when the sender gave no argument.
                method.Invoke(component, parameters.Length == 0 ? null : [argument]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Invoke wraps whatever the method itself throws, so the inner exception is the
                // one worth logging. The remaining components still get the message.
                Log.Exception(e.InnerException, $"{methodName} on {_name} (sent as a message)");
            }
            catch (ArgumentException e)
            {
                // Reached when Invoke rejects the argument's type; an ArgumentException thrown
                // inside the method arrives wrapped and is handled above.
                Log.Warning($"Message {methodName} to {_name} has an argument the method cannot take: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Picks a single method per type. A one-parameter overload wins over one without parameters:
    /// with Hit() and Hit(int), Hit(int) is chosen even for a message without an argument. Misses
    /// are cached as null, so the reflection scan is not repeated for them.
    /// </summary>
    static MethodInfo? FindMessageTarget(Type type, string methodName)
    {
        if (MessageTargets.TryGetValue((type, methodName), out var cached)) return cached;
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != methodName || m.GetParameters().Length > 1) continue;
            found = m;
            if (m.GetParameters().Length == 1) break;
        }
        MessageTargets[(type, methodName)] = found;
        return found;
    }

    /// <summary>The first active object of that name in the loaded scenes; a "a/b" path walks children.</summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A plain name (the usual case, often called every frame) is looked up without allocating.
        var parts = name.Contains('/') ? name.Split('/', StringSplitOptions.RemoveEmptyEntries) : null;
        // A name made only of slashes splits into no parts and finds nothing.
        if (parts is { Length: 0 } || name.Length == 0) return null;
        foreach (var scene in SceneManager.LiveScenes)
        {
            foreach (var root in scene.roots)
            {
                // A single name matches at any depth, and "/Door" counts as one because empty
                // parts are dropped. "House/Door" must start at a root called House.
                var hit = parts is null ? FindActiveByName(root, name)
                    : parts.Length == 1 ? FindActiveByName(root, parts[0])
                    : FindPath(root, parts);
                if (hit is not null) return hit;
            }
        }
        return null;
    }

    static GameObject? FindActiveByName(GameObject go, string name)
    {
        // Stops at an inactive object, since nothing below it can be active in the hierarchy
        // either.
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var child in go.transform.children)
        {
            var hit = FindActiveByName(child.gameObject, name);
            if (hit is not null) return hit;
        }
        return null;
    }

    static GameObject? FindPath(GameObject root, string[] parts)
    {
        if (root.name != parts[0] || !root.activeInHierarchy) return null;
        var t = root.transform;
        for (var i = 1; i < parts.Length && t is not null; i++) t = t.Find(parts[i]);
        // Checking the last object is enough for the steps between, because an inactive ancestor
        // makes it inactive in the hierarchy.
        return t is not null && t.gameObject.activeInHierarchy ? t.gameObject : null;
    }

    /// <summary>Every live component of a type in the loaded scenes (active objects only unless asked).</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.LiveScenes)
            foreach (var root in scene.roots)
                root.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>
    /// Stops at the first hit in scene, root and depth-first order, so it builds no list as
    /// FindObjectsOfType does.
    /// </summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in SceneManager.LiveScenes)
            foreach (var root in scene.roots)
            {
                var hit = root.GetComponentInChildren<T>(includeInactive);
                if (hit is not null) return hit;
            }
        return null;
    }
}
