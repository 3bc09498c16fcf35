namespace Blockwright.Tests.Services;

/// <summary>The game's outside services are made once per process; forgetting them leaves none, as a fresh start finds.</summary>
public static class GameServicesReset
{
    public static void Forget()
    {
        AdsManager.UseServices(DesktopServices.CreateAds);
        AnalyticsManager.sdk = null!;
        PlatformGameService.current = null!;
        ServiceSettings.current = null!;
        DesktopServices.dataFolder = null!;
        DesktopServices.ForgetInstances();
    }
}
