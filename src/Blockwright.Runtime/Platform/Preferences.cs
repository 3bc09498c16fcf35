namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// The player's stored values by key. Every setter is on disk when it returns, so there is
/// nothing to save at exit. Before <see cref="Open"/> the values live in memory only. Each world
/// has its own store.
/// </summary>
public static class Preferences
{
    /// <summary>The store behind the static calls.</summary>
    public static PreferencesStore store
    {
        get
        {
            var handle = GameWorld.Current.Part<PreferencesHandle>();
            if (handle.store is { } opened) return opened;
            if (!handle.warnedUnopened)
            {
                handle.warnedUnopened = true;
                Log.Warning("Preferences used before a data folder was opened; values are kept in memory only.");
            }
            return handle.store = PreferencesStore.InMemory();
        }
    }

    /// <summary>The store behind the static calls, if one was opened or put in place; no fallback.</summary>
    public static PreferencesStore? opened => GameWorld.CurrentOrNull?.Part<PreferencesHandle>().store;

    /// <summary>Backs the preferences with prefs.json in <paramref name="folder"/>, kept on disk by <see cref="PreferencesKeeper"/>.</summary>
    public static PreferencesStore Open(string folder)
    {
        var opened = PreferencesStore.Open(folder);
        GameWorld.Current.Part<PreferencesHandle>().store = opened;
        Engine.GetSystem<PreferencesKeeper>();
        return opened;
    }

    /// <summary>Puts a store of the caller's behind the static calls (null drops it).</summary>
    public static void Use(PreferencesStore? store) => GameWorld.Current.Part<PreferencesHandle>().store = store;

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => store.SetInt(key, value);

    /// <summary>Several integers in one write: all of them on disk, or none.</summary>
    public static void SetInts(params ReadOnlySpan<(string key, int value)> values) => store.SetInts(values);
    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteKeys(IEnumerable<string> keys) => store.DeleteKeys(keys);
    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Nothing to do: every change is already written through.</summary>
    public static void Save() { }
}
