namespace Blockwright.Runtime.Core;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object still exists as a C# reference,
/// so it converts to false: <c>if (obj)</c> is the test for "still alive".
/// </summary>
public abstract class EngineObject
{
    [NonSerialized] internal bool isDestroyed;
    [NonSerialized] internal bool destroyQueued;

    public abstract string name { get; set; }

    /// <summary>True once the object has really gone (after the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed => isDestroyed;

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.isDestroyed;

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => Engine.QueueDestroy(obj);

    /// <summary>Destroys at the end of the frame in which <paramref name="delay"/> seconds of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delay) => Engine.QueueDestroy(obj, delay);

    /// <summary>Destroys at once; for scene teardown and tests, not for gameplay.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Engine.DestroyNow(obj);

    /// <summary>Clones a template or a live object under <paramref name="parent"/>; Awake runs at once.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => Instantiate(original, parent, worldPositionStays: false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
        => Instantiate(original, parent, worldPositionStays, null, null);

    /// <summary>Clones at a world pose; Awake sees the clone already there.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject
        => Instantiate(original, parent, false, position, rotation);

    static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceObject = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Only game objects and components can be cloned.", nameof(original)),
        };
        var clone = TemplateCloner.Clone(sourceObject, parent, worldPositionStays, position, rotation);
        if (original is GameObject) return (T)(EngineObject)clone;
        var index = sourceObject.IndexOfComponent((Component)(EngineObject)original);
        return (T)(EngineObject)clone.ComponentAt(index);
    }


    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null) return;
        SceneManager.MoveToDontDestroyOnLoad(go.transform.root.gameObject);
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}
