using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>
/// Which addresses the cross-promotion may fetch from: HTTPS anywhere, plain HTTP only on this
/// machine (the sample server and tests). Catalogue entries are outside input, so every address
/// they lead to is checked, not just the base; the requests check every redirect by the same rule.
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
        return HttpAddressRule.IsAllowed(uri, out why);
    }
}
