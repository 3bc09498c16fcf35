namespace Blockwright;

/// <summary>Integers and strings by key, kept across runs; the game's only persistent state.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue);
    void SetInt(string key, int value);
    bool HasKey(string key);
}
