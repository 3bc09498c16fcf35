namespace Blockwright.TestSupport;

/// <summary>Real preferences in a fresh temporary folder for one test.</summary>
public sealed class TempPrefs : IDisposable
{
    readonly TempFolder _folder = new("blockwright-test-");

    public TempPrefs() => Preferences.Open(folder);

    public string folder => _folder.path;

    public void Dispose()
    {
        Preferences.Use(null);
        _folder.Dispose();
    }
}
