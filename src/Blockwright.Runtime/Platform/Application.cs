namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>Facts about the running app and the device, and the few things the app asks of the OS.</summary>
public static class Application
{
    static ApplicationState State => GameWorld.Current.Part<ApplicationState>();
    static long _reservedRefreshAt;
    static long _reserved;

    /// <summary>Set at start-up from the settings (tests set their own).</summary>
    public static void Configure(DeviceFacts facts) => State.facts = facts;

    public static DeviceFacts facts => State.facts;

    public static RuntimePlatform platform => State.facts.platform;
    public static bool isMobilePlatform => State.facts.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    public static SystemLanguage systemLanguage => State.facts.language;

    /// <summary>The app's package name (reverse domain, as on the stores).</summary>
    public static string identifier => State.facts.identifier;
    public static string version => State.facts.version;
    public static string persistentDataPath => State.facts.dataPath;

    public static NetworkReachability internetReachability => State.facts.reachabilityOverride ?? NetworkCheck.Current;

    /// <summary>What <see cref="OpenURL"/> hands addresses to.</summary>
    public static IUrlOpener urlOpener
    {
        get => State.urlOpener;
        set => State.urlOpener = value;
    }

    /// <summary>Starts the desktop's own programs (the file manager); tests put in one that only notes what it was asked.</summary>
    public static IProcessLauncher processLauncher
    {
        get => State.processLauncher;
        set => State.processLauncher = value;
    }

    /// <summary>
    /// Opens a web or mail address in the user's program for it. Anything else (files, programs,
    /// custom schemes) is refused: the address may come from a downloaded catalogue.
    /// </summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"OpenURL refused \"{url}\": only http, https and mailto addresses are opened.");
            return false;
        }
        try
        {
            return urlOpener.Open(uri);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"OpenURL({url})");
            return false;
        }
    }

    /// <summary>Ends the run after the current frame.</summary>
    public static void Quit(int exitCode = 0) => quitHandler?.Invoke(exitCode);

    /// <summary>What <see cref="Quit"/> asks to stop: the world's host puts its own quit here.</summary>
    internal static Action<int>? quitHandler
    {
        get => GameWorld.CurrentOrNull?.Part<ApplicationState>().quitHandler;
        set => State.quitHandler = value;
    }

    public static bool isFocused => State.focused;

    /// <summary>
    /// Frames a second a window is held to: 30, 60 or 120, or 0 (the default) for the display's
    /// refresh rate. There is no uncapped setting; another value falls back to the display's rate.
    /// </summary>
    public static int targetFrameRate
    {
        get => State.targetFrameRate;
        set => State.targetFrameRate = FrameRateCaps.Checked(value);
    }

    /// <summary>Hosts report the window's focus here; components hear of each change.</summary>
    public static void NotifyFocus(bool focused)
    {
        var state = State;
        if (state.focused == focused) return;
        state.focused = focused;
        Engine.BroadcastApplicationFocus(focused);
    }

    /// <summary>Bytes the managed heap holds in live and not yet collected objects.</summary>
    public static long totalAllocatedMemory => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Bytes the collector has committed from the OS; refreshed at most twice a second.</summary>
    public static long totalReservedMemory
    {
        get
        {
            var now = Environment.TickCount64;
            if (now >= _reservedRefreshAt)
            {
                _reservedRefreshAt = now + 500;
                _reserved = Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, totalAllocatedMemory);
            }
            return _reserved;
        }
    }
}
