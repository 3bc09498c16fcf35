/*
 * Runs the whole game against a loopback HTTP server that misbehaves in the way each test case
 * names. Serve registers the routes for that fault and returns what the test must then find: the
 * log prefix, the failing paths and the icon count. Catalogue handlers wait on _panelOpen, which
 * the scenario completes after clicking the panel open, so the routes come first, then the run,
 * then the release. The scenario only records what it sees in locals, and the assertions follow
 * once the run has ended.
 */
using System.Collections;
using System.Text;
using Blockwright.Runtime.Platform;
using Blockwright.TestSupport;
using static Blockwright.Tests.MoreGames.Samples;

namespace Blockwright.Tests.Faults;

/// <summary>
/// The catalogue server misbehaving while the cross-promotion panel is open over the title: each
/// fault costs one log line and no error, the panel keeps the icons that did arrive and still
/// scrolls and closes, and a level starts after it.
/// </summary>
[Collection("Process")]
public sealed class GameCatalogueFaultTests : IDisposable
{
    const string CataloguePath = "/app/jsons/android.json";
    /// <summary>
    /// Given to the game as its HTTP timeout and also the base of the server's delays: three times
    /// it (3 s) is too late, an eighth of it (0.125 s) is a pause the client must bear.
    /// </summary>
    const float TimeoutSeconds = 1f;

    readonly LoopbackServer _server = new();
    // Held until the panel is open, so every fault happens under it.
    readonly TaskCompletionSource _panelOpen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Read when the test class is constructed, before the run can change it.
    /// </summary>
    readonly TimeSpan _timeout = Http.timeout;

    public void Dispose()
    {
        // Lets go of handlers still waiting when a scenario ended before the panel opened; it does
        // nothing if the task is already complete.
        _panelOpen.TrySetResult();
        _server.Dispose();
        // The run set the process-wide timeout from its settings; tests that follow expect the default.
        Http.timeout = _timeout;
    }

    static readonly Entry[] ThreeGames =
    [
        new("com.example.tower", "icons/tower.png"),
        new("com.example.bubble", "icons/bubble.png"),
        new("com.example.farm", "icons/farm.png"),
    ];

    /// <summary>The routes of one fault, the start of the lines it must cause, the paths that fail, and how many icons the panel then shows.</summary>
    (string said, string[] failing, int icons) Serve(string fault)
    {
        switch (fault)
        {
            case "answers after the timeout":
                Route(CataloguePath, async (s, t) =>
                {
                    // The client gives up after 1 s and the answer is due at 3 s, so no icon can
                    // come from it.
                    await Task.Delay(TimeSpan.FromSeconds(TimeoutSeconds * 3), t);
                    await LoopbackServer.Respond(s, 200, Encoding.UTF8.GetBytes(Catalogue(1, ThreeGames)), "application/json", t);
                });
                return ("More games: catalogue", [CataloguePath], 0);
            case "stalls mid-body":
                Route(CataloguePath, async (s, t) =>
                {
                    var body = Encoding.UTF8.GetBytes(Catalogue(1, ThreeGames));
                    // The head promises the full length but only 20 bytes follow before the
                    // silence, so the client already has its 200 and is waiting on the body when
                    // the time runs out.
                    await WriteHead(s, body.Length, t);
                    await s.WriteAsync(body.AsMemory(0, 20), t);
                    await s.FlushAsync(t);
                    await Task.Delay(TimeSpan.FromSeconds(TimeoutSeconds * 3), t);
                    await s.WriteAsync(body.AsMemory(20), t);
                });
                return ("More games: catalogue", [CataloguePath], 0);
            case "trickles within the timeout":
                // Slow but never silent for a whole timeout: the catalogue arrives late and the open panel fills then.
                ServeIcons();
                Route(CataloguePath, async (s, t) =>
                {
                    var body = Encoding.UTF8.GetBytes(Catalogue(1, ThreeGames));
                    await WriteHead(s, body.Length, t);
                    // Sends 24 bytes at a time, the last piece cut to what is left. A body of 240
                    // bytes would take ten pieces with 0.125 s after each, 1.25 s in all, so a
                    // limit on the whole request rather than on silence would cut it off.
                    for (var at = 0; at < body.Length; at += 24)
                    {
                        await s.WriteAsync(body.AsMemory(at, Math.Min(24, body.Length - at)), t);
                        await s.FlushAsync(t);
                        await Task.Delay(TimeSpan.FromSeconds(TimeoutSeconds / 8), t);
                    }
                });
                // With no failing path the short prefix is the strict one: no "More games: " line
                // of whatever kind may appear.
                return ("More games: ", [], 3);
            case "garbage":
                // The status and content type both look right, so only parsing the body can reveal
                // the fault.
                Route(CataloguePath, (s, t) => LoopbackServer.Respond(s, 200, Encoding.UTF8.GetBytes("<html><body>Gateway says hello {"), "application/json", t));
                return ("More games: catalogue", [CataloguePath], 0);
            case "server error":
                Route(CataloguePath, (s, t) => LoopbackServer.Respond(s, 500, Encoding.UTF8.GetBytes("oops"), "text/plain", t));
                return ("More games: catalogue", [CataloguePath], 0);
            case "not found":
                Route(CataloguePath, (s, t) => LoopbackServer.Respond(s, 404, Encoding.UTF8.GetBytes("gone"), "text/plain", t));
                return ("More games: catalogue", [CataloguePath], 0);
            case "icons broken":
                Route(CataloguePath, (s, t) => LoopbackServer.Respond(s, 200, Encoding.UTF8.GetBytes(Catalogue(1, ThreeGames)), "application/json", t));
                // Icon routes are not held back by the panel: the game learns their names from the
                // catalogue, which is.
                _server.Route("/app/icons/tower.png", Png());
                _server.Route("/app/icons/bubble.png", Encoding.UTF8.GetBytes("not an image at all"), "image/png");
                _server.Status("/app/icons/farm.png", 500);
                // One icon fails on its bytes despite a 200, the other on its status; the tower is
                // the one left to show.
                return ("More games: icon", ["/app/icons/bubble.png", "/app/icons/farm.png"], 1);
            default:
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    void ServeIcons()
    {
        foreach (var name in new[] { "tower", "bubble", "farm" }) _server.Route($"/app/icons/{name}.png", Png());
    }

    static Task WriteHead(Stream s, int length, CancellationToken t) => LoopbackServer.WriteHead(s, 200, length, "application/json", t);

    /// <summary>
    /// Puts the wait for the panel in front of a handler. Once the panel has opened, later requests
    /// pass straight through. WaitAsync(t) ends one request's wait on cancellation without
    /// completing the task the others share.
    /// </summary>
    void Route(string path, LoopbackServer.Handler handler) => _server.Route(path, async (s, t) =>
    {
        await _panelOpen.Task.WaitAsync(t);
        await handler(s, t);
    });

    [Theory]
    [InlineData("answers after the timeout")]
    [InlineData("stalls mid-body")]
    [InlineData("trickles within the timeout")]
    [InlineData("garbage")]
    [InlineData("server error")]
    [InlineData("not found")]
    [InlineData("icons broken")]
    public void A_misbehaving_catalogue_server_under_the_open_panel_costs_one_line_and_the_game_plays_on(string fault)
    {
        var (said, failing, icons) = Serve(fault);
        using var game = new WholeGame();
        bool panelOpened = false, closed = false, scrollable = false;
        int shown = -1;
        object? level = null;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return g.Click(BotEyes.ShownButton("MoreGames")!);
            var panel = GameObject.FindObjectsOfType<MoreGamesManager>().Single();
            panelOpened = panel.isActiveAndEnabled;
            _panelOpen.TrySetResult();
            var http = Engine.GetSystem<HttpSystem>();
            var quiet = 0;
            int Shown() => panel.ranArr.Count(icon => icon is not null);
            // Waits in real time because the server's delays are not counted in frames. Once the
            // expected lines and icons are there, it also wants more than ten checks in a row with
            // no request pending, and a pending one sets the count back to zero. That bridges the
            // gap between one answer and the requests it leads to, so late extra lines are still
            // caught below.
            yield return WholeGame.UntilRealtime(() => g.LinesWith(said).Count >= failing.Length && Shown() >= icons && (quiet = http.pendingCount == 0 ? quiet + 1 : 0) > 10);
            shown = Shown();

            // Still usable: the scroll button can be held, and the panel closes.
            var scroll = BotEyes.ShownButton("ScrollRight");
            scrollable = scroll is not null;
            if (scroll is not null)
            {
                var right = BotEyes.Centre(scroll);
                g.hand.Press(right.X, right.Y).WaitFrames(20).Release(right.X, right.Y).WaitFrames(5);
                yield return null;
            }
            yield return g.Click(BotEyes.ShownButton("Close")!);
            closed = !panel.isActiveAndEnabled;

            yield return g.StartLevel("Building");
            level = WholeGame.game.level;
        }

        // The invariant culture keeps a fractional timeout readable where the decimal mark is a
        // comma.
        string[] args = ["--MoreGames:SeverUrl", _server.Url("/app/"), "--" + SettingKeys.HttpTimeoutSeconds, TimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        Assert.True(game.Run(Scenario, maxFrames: 15_000, extraArguments: args) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.True(panelOpened, "the panel did not open");
        var lines = game.LinesWith(said);
        var all = $"{fault}:\n" + string.Join("\n", game.lines);
        // The wait accepted extra lines, this does not: exactly none for the trickle and one for
        // each fault of the catalogue itself.
        if (failing is [] or [CataloguePath]) Assert.True(lines.Count == failing.Length, all);
        // Icons are fetched by the client and again by the open panel for what is not cached: one line per failed request.
        else foreach (var path in failing)
                Assert.True(lines.Count(l => l.Contains(path, StringComparison.Ordinal)) == _server.CountStartingWith(path) && _server.CountStartingWith(path) > 0, all);
        // Each line must name this server and a failing path, so a complaint about the good tower
        // icon fails the test. With no failing paths it holds only if there are no lines.
        Assert.True(lines.All(l => failing.Any(path => l.Contains($"127.0.0.1:{_server.port}{path}", StringComparison.Ordinal))), all);
        // The fault is reported as a warning, while the error list stays empty.
        Assert.All(lines, l => Assert.Contains(l, game.warnings));
        Assert.Equal(icons, shown);
        Assert.True(scrollable, "the scroll button was not there to hold");
        Assert.True(closed, "the panel did not close");
        Assert.IsType<LevelBuilding>(level);
    }
}
