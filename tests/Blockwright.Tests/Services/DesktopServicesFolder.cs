namespace Blockwright.Tests.Services;

/// <summary>
/// The desktop stand-ins on the test ad account, with preferences and their files in a temporary
/// folder, as one root to hand to the app; disposing removes the folder.
/// </summary>
public sealed class DesktopServicesFolder : IDisposable
{
    readonly TempFolder _folder = new();

    public DesktopServicesFolder(ServiceSettings? settings = null)
    {
        Preferences.Open(_folder.path);
        desktop = new DesktopServices(settings ?? new ServiceSettings { Ads = ScriptedAds.Account }, _folder.path);
        root = ServiceRoot.OnDesktop(desktop);
    }

    public DesktopServices desktop { get; }
    public ServiceRoot root { get; }

    public string path => _folder.path;

    public string File(string name) => _folder.File(name);

    public void Dispose()
    {
        Preferences.Use(null);
        _folder.Dispose();
    }
}
