namespace Blockwright;

/// <summary>One HTTP client for the services, with a short timeout: a service request must never hang the game.</summary>
static class ServiceHttp
{
    public static readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(10) };
}

/// <summary>Opens web pages in the player's browser.</summary>
static class ServiceUrls
{
    public static bool Open(Uri url)
    {
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(url.AbsoluteUri) { UseShellExecute = true });
            return process is not null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Blockwright.Runtime.Log.Warning($"No browser to open {url}: {e.Message}");
            return false;
        }
    }
}
