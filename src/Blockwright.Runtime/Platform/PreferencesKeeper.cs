namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// Once a second of real time, and when the world shuts down, lets the open preferences put
/// their values back on disk if a write failed or the file went missing meanwhile, so progress
/// made while the disk was full or read-only is not lost when it recovers.
/// </summary>
public sealed class PreferencesKeeper : IRuntimeSystem
{
    public const float CheckIntervalSeconds = 1f;

    double _nextCheck = CheckIntervalSeconds;

    public int Order => 900;

    public void OnLateFrame()
    {
        if (Time.unscaledTimeAsDouble < _nextCheck) return;
        _nextCheck = Time.unscaledTimeAsDouble + CheckIntervalSeconds;
        Preferences.opened?.Maintain();
    }

    public void OnShutdown() => Preferences.opened?.Maintain();
}
