using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Services;

/// <summary>A bare app holding the given services on a fresh headless host, for the facades that reach them through it.</summary>
public sealed class ServicesApp : IDisposable
{
    public readonly HeadlessHost host = new();

    public ServicesApp(ServiceRoot services)
    {
        SceneManager.Register("Start", () => new GameObject("App").AddComponent<App>().services = services);
        SceneManager.LoadScene("Start");
    }

    /// <summary>The run's services with this analytics SDK.</summary>
    public static ServicesApp WithAnalytics(IAnalyticsSdk sdk) => new(ServiceRoot.FromSettings(Settings.Current) with { analytics = sdk });

    public void Dispose()
    {
        host.Dispose();
        App.instance = null;
    }
}
