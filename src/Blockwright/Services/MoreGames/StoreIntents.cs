namespace Blockwright;

/// <summary>A "view this address" request to the system, optionally restricted to one store app.</summary>
public interface IStoreIntents
{
    /// <summary>False when nothing took the request (no such app, no handler for the scheme).</summary>
    bool StartView(string uri, string? package);
}

/// <summary>
/// The desktop has no store apps: only web addresses have a handler (the browser, through the
/// platform's URL opener, never a shell). Any other scheme is a failed request, so the jump falls
/// back to the store's web page.
/// </summary>
public sealed class DesktopStoreIntents : IStoreIntents
{
    public bool StartView(string uri, string? package)
    {
        if (!Uri.TryCreate(uri, UriKind.Absolute, out var parsed) || parsed.Scheme is not ("http" or "https"))
        {
            Log.Info($"No handler on this desktop for {uri}{(package is null ? "" : $" in {package}")}.");
            return false;
        }
        return Application.OpenURL(parsed.AbsoluteUri);
    }
}
