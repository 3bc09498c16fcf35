using Blockwright.Runtime;

namespace Blockwright.Tests.Services;

/// <summary>
/// The desktop stand-ins on the test ad account, with preferences and their files in a temporary
/// folder; disposing puts the services back as a fresh run finds them and removes the folder.
/// </summary>
public sealed class DesktopServicesFolder : IDisposable
{
    readonly TempFolder _folder = new();

    public DesktopServicesFolder()
    {
        Preferences.Open(_folder.path);
        DesktopServices.dataFolder = _folder.path;
        ServiceSettings.current = new ServiceSettings { Ads = ScriptedAds.Account };
        AdsManager.UseServices(DesktopServices.CreateAds);
    }

    public string path => _folder.path;

    public string File(string name) => _folder.File(name);

    public void Dispose()
    {
        GameServicesReset.Forget();
        Preferences.Use(null);
        _folder.Dispose();
    }
}
