using Blockwright.Runtime.Hosting;

namespace Blockwright;

/// <summary>
/// The bridge to the iOS native side: tracking authorisation and store pages. The native side answers
/// by calling <see cref="OnAppAuthorizationRequestDone"/> on the scene object of this name.
/// </summary>
public sealed class OrvelStoreKitMgr : Component
{
    public const string ObjectName = "OrvelStoreKitMgr";

    public delegate void AppTrackingTransparencyDelegate(bool isAuthorized);

    /// <summary>This run's bridge.</summary>
    sealed class Bridge
    {
        public OrvelStoreKitMgr? made;
    }

    static OrvelStoreKitMgr? m_instance
    {
        get => GameWorld.Current.Part<Bridge>().made;
        set => GameWorld.Current.Part<Bridge>().made = value;
    }
    AppTrackingTransparencyDelegate? _onAuthorizationRequestDone;

    /// <summary>Made on first use, on its own object that survives scene loads.</summary>
    public static OrvelStoreKitMgr Instance
    {
        get
        {
            if (m_instance is { } made && made) return made;
            var go = new GameObject(ObjectName);
            var bridge = go.AddComponent<OrvelStoreKitMgr>();
            m_instance = bridge;
            DontDestroyOnLoad(go);
            return bridge;
        }
    }

    // Handlers may be added and removed from any thread: swap the list atomically.
    public event AppTrackingTransparencyDelegate? OnAuthorizationRequestDone
    {
        add
        {
            AppTrackingTransparencyDelegate? seen, updated;
            do
            {
                seen = _onAuthorizationRequestDone;
                updated = (AppTrackingTransparencyDelegate?)Delegate.Combine(seen, value);
            }
            while (Interlocked.CompareExchange(ref _onAuthorizationRequestDone, updated, seen) != seen);
        }
        remove
        {
            AppTrackingTransparencyDelegate? seen, updated;
            do
            {
                seen = _onAuthorizationRequestDone;
                updated = (AppTrackingTransparencyDelegate?)Delegate.Remove(seen, value);
            }
            while (Interlocked.CompareExchange(ref _onAuthorizationRequestDone, updated, seen) != seen);
        }
    }

    // The desktop has no iOS native side: these requests have nothing to reach, as in the Android build.
    public void RequestTrackingAuthorization() { }

    public void ShowAppDetail(string appid) { }

    public void GoToCommnet() { }

    /// <summary>The native entry: only the exact text "true" is an authorisation.</summary>
    public void OnAppAuthorizationRequestDone(string isAuthorized)
        => _onAuthorizationRequestDone?.Invoke(string.Equals(isAuthorized, "true", StringComparison.Ordinal));

    protected override void OnDestroy()
    {
        if (m_instance == this) m_instance = null;
    }
}
