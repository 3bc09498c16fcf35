namespace Blockwright.Tests.Core;

/// <summary>Preferences kept in memory, for code that takes the store interface.</summary>
public sealed class MemoryPrefs : IPreferenceStore
{
    public readonly Dictionary<string, int> values = new();
    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
}
