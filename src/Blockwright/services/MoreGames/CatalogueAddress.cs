namespace Blockwright;

/// <summary>
/// Which addresses the cross-promotion may fetch from: HTTPS anywhere, plain HTTP only on this
/// machine (the sample server and tests). Catalogue entries are outside input, so every address
/// they lead to is checked, not just the base.
/// </summary>
static class CatalogueAddress
{
    public static bool IsAllowed(string? url, out string why)
    {
        why = "";
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            why = "not an absolute address";
            return false;
        }
        try
        {
            // Throws for host names that cannot be sent (broken international names).
            _ = uri.IdnHost;
        }
        catch (UriFormatException)
        {
            why = "not a valid host name";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return true;
        why = uri.Scheme == Uri.UriSchemeHttp ? "plain http is only allowed on a loopback host" : $"scheme {uri.Scheme} is not https";
        return false;
    }
}
