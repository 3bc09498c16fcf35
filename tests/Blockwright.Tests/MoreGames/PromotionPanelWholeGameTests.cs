/*
 * Drives the complete game from the title into its promotion panel, with a loopback HTTP server
 * standing in for the catalogue host. Each test sets the server's routes, then hands a coroutine
 * to WholeGame.Run; the coroutine clicks and records what it sees in captured locals, and the
 * asserts follow once Run has returned. The game reaches the server through a command line
 * argument, and a recording opener placed in the static Application.urlOpener collects store pages
 * instead of a browser. Downloads finish in real time, so the scenarios wait on conditions and not
 * on frame counts.
 */
using System.Collections;
using System.Text;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Faults;
using static Blockwright.Tests.MoreGames.Samples;

namespace Blockwright.Tests.MoreGames;

/// <summary>
/// The promotion panel of the running game over the title, against a catalogue server on
/// 127.0.0.1: reopened while its icons download, and without a catalogue.
/// </summary>
public sealed class PromotionPanelWholeGameTests : IDisposable
{
    const string CataloguePath = "/app/jsons/android.json";

    /// <summary>
    /// Each image file name is unique because the first test finds a shown icon's game by it:
    /// tower.png leads back to com.example.tower.
    /// </summary>
    static readonly Entry[] ThreeGames =
    [
        new("com.example.tower", "icons/tower.png"),
        new("com.example.bubble", "icons/bubble.png"),
        new("com.example.farm", "icons/farm.png"),
    ];

    readonly LoopbackServer _server = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the opener that was set
    /// before _pages took its place.
    /// </summary>
    readonly IUrlOpener _opener = Application.urlOpener;
    readonly Pages _pages = new();

    public PromotionPanelWholeGameTests() => Application.urlOpener = _pages;

    public void Dispose()
    {
        // The opener is static and would otherwise stay in force for tests that run later.
        Application.urlOpener = _opener;
        _server.Dispose();
    }

    /// <summary>The store pages the game handed to the browser.</summary>
    sealed class Pages : IUrlOpener
    {
        public readonly List<string> opened = new();
        public bool Open(Uri url)
        {
            opened.Add(url.AbsoluteUri);
            return true;
        }
    }

    /// <summary>
    /// The base address ends at /app/, and the game's relative paths are resolved under it:
    /// jsons/android.json is requested as /app/jsons/android.json, which is CataloguePath.
    /// </summary>
    string[] Online => ["--MoreGames:SeverUrl", _server.Url("/app/")];

    void ServeCatalogue() => _server.Route(CataloguePath, Catalogue(1, ThreeGames), "application/json");

    /// <summary>
    /// Single throws unless exactly one panel is found, so a missing or doubled panel fails the
    /// scenario here.
    /// </summary>
    static MoreGamesManager Panel() => GameObject.FindObjectsOfType<MoreGamesManager>().Single();

    /// <summary>
    /// Builds a new list on each call and skips empty slots, so its count follows the icons as they
    /// arrive and a caller can loop over it while the panel changes.
    /// </summary>
    static IReadOnlyList<Button> Icons(MoreGamesManager panel)
        => [.. panel.ranArr.Where(icon => icon is not null).Select(icon => icon!.GetComponent<Button>()!)];

    static string GameOf(Button icon) => icon.GetComponent<Image>()!.sprite!.texture.name;

    /// <summary>
    /// Waits for more than 20 checks in a row without a pending request. One pending request sets
    /// the count back to 0, so a short gap between two requests is not taken for the end; the 21st
    /// idle check in a row ends the wait.
    /// </summary>
    static IEnumerator Quiet()
    {
        var http = Engine.GetSystem<HttpSystem>();
        var quiet = 0;
        yield return WholeGame.UntilRealtime(() => (quiet = http.pendingCount == 0 ? quiet + 1 : 0) > 20);
    }

    [Fact]
    public void Reopened_while_its_icons_download_it_shows_each_game_once_and_each_icon_opens_its_own_store_page()
    {
        ServeCatalogue();
        // Icons are fetched side by side, so staggered answers keep most of them on their way at the reopening.
        var delay = 300;
        // The delay grows before each use, giving 900, 1500 and 2100 ms. The closing and reopening
        // below have to fit into the gaps between these answers.
        foreach (var name in new[] { "tower", "bubble", "farm" })
            _server.Slow($"/app/icons/{name}.png", Png(), TimeSpan.FromMilliseconds(delay += 600), "image/png");
        using var game = new WholeGame();
        var firstOpening = -1;
        var shown = new List<string>();
        var expectedPages = new List<string>();
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            // The catalogue has to be in before the panel opens, so that the first opening starts
            // on the icons at once.
            yield return WholeGame.UntilRealtime(() => MoreGamesSever.instance?.data is not null);
            yield return g.Click(BotEyes.ShownButton("MoreGames")!);
            var panel = Panel();
            yield return WholeGame.UntilRealtime(() => Icons(panel).Count >= 1);
            // Kept to prove later that the panel was only partly filled when it was closed; with 3
            // here the reopening would test nothing.
            firstOpening = Icons(panel).Count;
            // Closed and opened again while the rest of the first opening's icons are still on their way.
            yield return g.Click(BotEyes.ShownButton("Close")!);
            yield return g.Click(BotEyes.ShownButton("MoreGames")!);
            yield return WholeGame.UntilRealtime(() => Icons(panel).Count >= 3);
            // Three icons may be present while answers to the first opening are still due. Waiting
            // for silence lets a late duplicate show up before the icons are listed.
            yield return Quiet();

            foreach (var icon in Icons(panel))
            {
                var file = GameOf(icon);
                shown.Add(file);
                // The slash makes the whole file name match, as icons/tower.png ends with
                // /tower.png. The page is noted before the click, so both lists grow in click
                // order.
                expectedPages.Add(ThreeGames.Single(e => e.imgURL.EndsWith("/" + file, StringComparison.Ordinal)).id);
                yield return g.Click(icon);
            }
        }

        Assert.True(game.Run(Scenario, maxFrames: 20_000, extraArguments: Online) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.InRange(firstOpening, 1, 2);
        // Sorted because the panel's order is not fixed for this test; a game shown twice would
        // make the list longer and fail.
        Assert.Equal(["bubble.png", "farm.png", "tower.png"], shown.Order());
        Assert.Equal(expectedPages.Select(id => "https://play.google.com/store/apps/details?id=" + id), _pages.opened);
    }

    [Theory]
    [InlineData("en", "No connection", "Retry")]
    [InlineData("zh", "无网络连接", "重试")]
    public void Offline_it_says_no_connection_in_the_game_language_and_a_retry_once_the_network_is_back_fills_it(string lang, string message, string retry)
    {
        // The server answers from the start, so the reported reachability alone keeps the panel
        // empty at first.
        ServeCatalogue();
        foreach (var name in new[] { "tower", "bubble", "farm" }) _server.Route($"/app/icons/{name}.png", Png(), "image/png");
        using var game = new WholeGame { network = NetworkReachability.NotReachable };
        string? said = null, button = null;
        // Both flags start at the opposite of what is asserted, so a value that was never recorded
        // cannot pass.
        bool shownAfterOfflineRetry = false, shownAtTheEnd = true;
        var icons = 0;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return g.Click(BotEyes.ShownButton("MoreGames")!);
            var panel = Panel();
            said = panel.m_noConnection!.activeInHierarchy ? panel.m_noConnection.GetComponentsInChildren<Text>().First().text : null;
            button = BotEyes.ShownButton("Retry")?.GetComponentInChildren<Text>()?.text;
            // This retry happens with the network still off and must leave the message standing.
            yield return g.Click(BotEyes.ShownButton("Retry")!);
            shownAfterOfflineRetry = panel.m_noConnection.activeInHierarchy;

            WholeGame.SetNetwork(NetworkReachability.ReachableViaLocalAreaNetwork);
            yield return g.Click(BotEyes.ShownButton("Retry")!);
            yield return WholeGame.UntilRealtime(() => Icons(panel).Count >= 3);
            icons = Icons(panel).Count;
            shownAtTheEnd = panel.m_noConnection.activeInHierarchy;
        }

        Assert.True(game.Run(Scenario, maxFrames: 20_000, extraArguments: [.. Online, "--lang", lang]) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.Equal(message, said);
        Assert.Equal(retry, button);
        Assert.True(shownAfterOfflineRetry);
        Assert.Equal(2, game.LinesWith("More games: no network").Count);
        Assert.Equal(3, icons);
        Assert.False(shownAtTheEnd);
        // One request in total: the attempts made while offline never got as far as the server.
        Assert.Equal(1, _server.CountStartingWith(CataloguePath));
    }

    [Fact]
    public void A_failed_catalogue_says_no_connection_and_a_retry_after_the_server_is_back_fills_the_panel()
    {
        // Only the catalogue fails; the icons are served throughout, so a filled panel depends on
        // the catalogue being fetched again.
        _server.Status(CataloguePath, 503);
        foreach (var name in new[] { "tower", "bubble", "farm" }) _server.Route($"/app/icons/{name}.png", Png(), "image/png");
        using var game = new WholeGame();
        bool messageWhileDown = false, messageAfterRetry = true;
        var icons = 0;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return g.Click(BotEyes.ShownButton("MoreGames")!);
            var panel = Panel();
            yield return WholeGame.UntilRealtime(() => MoreGamesSever.instance!.catalogueFailed);
            // One more frame gives the panel time to react to the failure flag before its message
            // is read.
            yield return null;
            messageWhileDown = panel.m_noConnection!.activeInHierarchy;

            // Replaces the 503 answer at the same path, which is how the server comes back.
            ServeCatalogue();
            yield return g.Click(BotEyes.ShownButton("Retry")!);
            yield return WholeGame.UntilRealtime(() => Icons(panel).Count >= 3);
            yield return Quiet();
            icons = Icons(panel).Count;
            messageAfterRetry = panel.m_noConnection.activeInHierarchy;
        }

        Assert.True(game.Run(Scenario, maxFrames: 20_000, extraArguments: Online) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.True(messageWhileDown, "no message while the server was down");
        Assert.Equal(3, icons);
        Assert.False(messageAfterRetry);
        // The failed request and the one made by the retry; a higher count would mean the game
        // also asked on its own.
        Assert.Equal(2, _server.CountStartingWith(CataloguePath));
        Assert.Single(game.LinesWith("More games: asking for the catalogue again."));
    }
}
