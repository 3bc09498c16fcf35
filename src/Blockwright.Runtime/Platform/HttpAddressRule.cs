namespace Blockwright.Runtime.Platform;

/// <summary>
/// Which addresses a request may go to, the first and every redirect alike: HTTPS anywhere,
/// plain HTTP only on this machine (local servers and tests), nothing else.
/// </summary>
public static class HttpAddressRule
{
    public static bool IsAllowed(Uri uri, out string why)
    {
        ArgumentNullException.ThrowIfNull(uri);
        why = "";
        if (!uri.IsAbsoluteUri)
        {
            why = "not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return true;
        why = uri.Scheme == Uri.UriSchemeHttp ? "plain http is only allowed on a loopback host" : $"scheme {uri.Scheme} is not https";
        return false;
    }
}
