using System.Collections;

namespace Blockwright.Runtime.Core;

/// <summary>
/// A behaviour on a game object. The engine calls the overridden hooks in this order:
/// Awake, OnEnable, Start, then FixedUpdate / Update / LateUpdate while live, OnDisable, OnDestroy.
/// Only hooks a type overrides are scheduled, so idle components cost nothing per frame.
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] GameObject? _gameObject;
    [NonSerialized] bool _enabled = true;
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool enableCalled;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal readonly int[] phaseSlots = [-1, -1, -1];
    [NonSerialized] internal ComponentTypeInfo? typeInfo;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        typeInfo = ComponentTypeInfo.Of(GetType());
    }

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("The component is not on a game object.");
    public Transform transform => gameObject.transform;
    public override string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string value) => gameObject.CompareTag(value);

    /// <summary>A disabled component keeps its object but gets no frame calls.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null && !isDestroyed) Engine.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.activeInHierarchy && awoken;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public void SendMessage(string methodName, object? argument = null) => gameObject.SendMessage(methodName, argument);

    // ---- timed sequences ----

    /// <summary>Runs the routine at once up to its first wait, then resumes it each frame after Update.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Engine.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null && coroutine.owner == this) Engine.Coroutines.Stop(coroutine);
    }

    /// <summary>Stops the sequence started with this very routine object.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is not null) Engine.Coroutines.Stop(this, routine);
    }

    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);
}
