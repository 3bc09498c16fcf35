namespace Blockwright.Runtime.Platform;

/// <summary>A world's settings, for <see cref="Settings.Current"/>, and the web timeout bound from them.</summary>
internal sealed class RunSettings
{
    public AppSettings current = AppSettings.Empty;
    public TimeSpan httpTimeout = TimeSpan.FromSeconds(Http.DefaultTimeoutSeconds);
}
