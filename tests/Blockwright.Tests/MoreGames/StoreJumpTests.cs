/*
 * Checks which addresses AndroidTool.JumpMarket asks for, and in what order, when it sends a
 * player to a game's store page. Some tests put a fake phone into the static AndroidTool.intents,
 * which records every request and answers whether it worked; a true answer ends the chain. The
 * others go through DesktopStoreIntents with a replaced Application.urlOpener, so they see what
 * would reach the browser. Dispose puts both static values back.
 */
using Blockwright.Runtime.Platform;
using Platforms = Blockwright.MoreGamesSever.Platforms;

namespace Blockwright.Tests.MoreGames;

/// <summary>Store jumps: which store app is asked first, the fallbacks, and refused store ids.</summary>
public sealed class StoreJumpTests : IDisposable
{
    const string Game = "com.example.tower";
    const string Web = "https://play.google.com/store/apps/details?id=" + Game;

    readonly IUrlOpener _opener = Application.urlOpener;

    public void Dispose()
    {
        Application.urlOpener = _opener;
        // The desktop tests do not set this themselves and rely on finding it here.
        AndroidTool.intents = new DesktopStoreIntents();
    }

    /// <summary>A phone with some store apps installed; records every view request.</summary>
    sealed class Phone(params string[] installed) : IStoreIntents
    {
        public readonly List<string> asked = new();
        public bool webWorks = true;

        /// <summary>
        /// Records the request before answering, so failed attempts are listed too. A named package
        /// works only when installed; a null package, written as "any", stands for the web page and
        /// follows webWorks.
        /// </summary>
        public bool StartView(string uri, string? package)
        {
            asked.Add($"{package ?? "any"} {uri}");
            return package is null ? webWorks : installed.Contains(package);
        }
    }

    sealed class FailingOpener : IUrlOpener
    {
        public int calls;
        public bool Open(Uri url)
        {
            calls++;
            return false;
        }
    }

    /// <summary>
    /// Each row holds the store, the installed apps and the requests expected in order. Amazon with
    /// nothing installed walks all three steps, while iOS has no store request of its own and
    /// starts at Google Play. The value 7 expects no request even though Google Play is installed.
    /// </summary>
    public static TheoryData<Platforms, string[], string[]> Chains => new()
    {
        { Platforms.googlePlay, ["com.android.vending"], ["com.android.vending market://details?id=" + Game] },
        { Platforms.iOS, [], ["com.android.vending market://details?id=" + Game, "any " + Web] },
        { Platforms.huawei, ["com.huawei.appmarket"], ["com.huawei.appmarket market://details?id=" + Game] },
        {
            Platforms.amazon, [],
            ["com.amazon.venezia amzn://apps/android?p=" + Game, "com.android.vending market://details?id=" + Game, "any " + Web]
        },
        {
            Platforms.transsion, ["com.android.vending"],
            [
                "com.transsnet.store palmplay://com.transsnet.store.launcher/?entryType=AppDetail&detailType=SOFT&utm_source=pushsdk&_source=psh5&packageName=" + Game,
                "com.android.vending market://details?id=" + Game,
            ]
        },
        { (Platforms)7, ["com.android.vending"], [] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Each_store_is_tried_first_then_google_play_then_its_web_page(Platforms platform, string[] installed, string[] expected)
    {
        var phone = new Phone(installed);
        AndroidTool.intents = phone;
        AndroidTool.JumpMarket(platform, Game);
        Assert.Equal(expected, phone.asked);
    }

    [Fact]
    public void When_even_the_web_page_fails_the_chain_stops()
    {
        // No store app is installed and the web page fails too, so all three amazon steps are used
        // up and none is repeated.
        var phone = new Phone { webWorks = false };
        AndroidTool.intents = phone;
        AndroidTool.JumpMarket(Platforms.amazon, Game);
        Assert.Equal(3, phone.asked.Count);
    }

    [Theory]
    [InlineData(Platforms.googlePlay)]
    [InlineData(Platforms.amazon)]
    [InlineData(Platforms.transsion)]
    [InlineData(Platforms.huawei)]
    public void On_the_desktop_every_store_ends_at_the_web_page_in_the_browser(Platforms platform)
    {
        var opener = new RecordingUrlOpener();
        Application.urlOpener = opener;
        using var log = Log.Capture();
        AndroidTool.JumpMarket(platform, Game);

        Assert.Equal([Web], opener.opened.Select(u => u.AbsoluteUri));
        // A log line holds package, address prefix and id, separated by commas. The web step has
        // no package, so its line begins with a comma.
        Assert.Contains(log.Lines, l => l == $"com.android.vending,market://details?id=,{Game}");
        Assert.Contains(log.Lines, l => l == $",https://play.google.com/store/apps/details?id=,{Game}");
    }

    [Fact]
    public void A_browser_that_does_not_open_ends_the_chain_quietly()
    {
        var opener = new FailingOpener();
        Application.urlOpener = opener;
        AndroidTool.JumpMarket(Platforms.huawei, Game);
        // Store app requests do not reach the opener on the desktop, so the one call is the web
        // page, and its failure brings no second try.
        Assert.Equal(1, opener.calls);
    }

    [Theory]
    [InlineData("")]
    [InlineData("tower")]
    [InlineData("com.example.tower&id=evil")]
    [InlineData("com.example.tower\" --new-window file:///etc")]
    [InlineData("com..tower")]
    [InlineData("1com.example")]
    [InlineData("com.example.tower/../../x")]
    [InlineData("com.exa mple")]
    public void A_store_id_that_is_not_a_package_name_opens_nothing(string id)
    {
        // Google Play is installed and would accept the request, so only the check of the id can
        // keep the list empty.
        var phone = new Phone("com.android.vending");
        AndroidTool.intents = phone;
        var opener = new RecordingUrlOpener();
        Application.urlOpener = opener;
        AndroidTool.JumpMarket(Platforms.googlePlay, id);
        // The same id goes through the desktop path as well, where it would otherwise end up in a
        // browser address.
        AndroidTool.intents = new DesktopStoreIntents();
        AndroidTool.JumpMarket(Platforms.amazon, id);
        Assert.Empty(phone.asked);
        Assert.Empty(opener.opened);
    }

    /// <summary>
    /// Capitals, underscores and digits are accepted inside a segment, as in Some_Game and v2.
    /// </summary>
    [Theory]
    [InlineData("com.example.tower")]
    [InlineData("org.Some_Game.v2")]
    public void Package_names_pass(string id) => Assert.True(StorePackageName.IsValid(id));
}
