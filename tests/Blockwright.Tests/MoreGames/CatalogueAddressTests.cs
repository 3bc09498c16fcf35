namespace Blockwright.Tests.MoreGames;

/// <summary>The addresses a catalogue may lead to, and the reason logged for each one refused.</summary>
public sealed class CatalogueAddressTests
{
    [Theory]
    [InlineData("https://example.com/app/", true, "")]
    [InlineData("http://127.0.0.1:8080/app/", true, "")]
    [InlineData("http://localhost/app/", true, "")]
    [InlineData("http://example.com/app/", false, "plain http is only allowed on a loopback host")]
    [InlineData("ftp://127.0.0.1/app/", false, "scheme ftp is not https")]
    [InlineData("file:///etc/passwd", false, "scheme file is not https")]
    [InlineData("icons/a.png", false, "not an absolute address")]
    [InlineData("", false, "not an absolute address")]
    [InlineData(null, false, "not an absolute address")]
    public void Https_anywhere_and_plain_http_on_this_machine_only(string? url, bool allowed, string why)
    {
        Assert.Equal((allowed, why), (CatalogueAddress.IsAllowed(url, out var said), said));
    }

    // An unassigned code point, a non-character, and a punycode prefix over a non-ASCII label.
    [Theory]
    [InlineData("https://\u0378.example/")]
    [InlineData("https://\uFFFF.example/")]
    [InlineData("https://xn--\u00e4.example/")]
    public void A_host_name_that_cannot_be_sent_is_refused_not_thrown(string url)
    {
        Assert.Equal((false, "not a valid host name"), (CatalogueAddress.IsAllowed(url, out var why), why));
    }
}
