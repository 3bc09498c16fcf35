using Blockwright.Runtime;

namespace Blockwright;

/// <summary>The runtime's preferences file behind the store interface that the desktop services read.</summary>
public sealed class StoredPreferences : IPreferenceStore
{
    public int GetInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Preferences.SetInt(key, value);
    public bool HasKey(string key) => Preferences.HasKey(key);
}
