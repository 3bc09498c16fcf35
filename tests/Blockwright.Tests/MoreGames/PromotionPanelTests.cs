/*
 * Builds the panel from its template and checks which icons it shows, in what order, and what
 * clicking and scrolling do. StartClient sets the routes and starts the real client, BuildPanel
 * makes the panel under a new canvas, and frames then carry the icons from the server to the
 * panel. The two may come in either order: a panel opened early fills once the icons arrive. Icons
 * are traced back to their games through the index in their names, and clicks end in a recorder
 * that takes the place of the platform's store.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using static Blockwright.Tests.MoreGames.Samples;

namespace Blockwright.Tests.MoreGames;

/// <summary>The promotion panel built from its template, fed by the real client and a loopback server.</summary>
public sealed class PromotionPanelTests : IDisposable
{
    readonly MoreGamesFixture _f = new();
    readonly StoreRecorder _store = new();

    /// <summary>
    /// Runs after the field initialisers, so the recorder replaces whatever was set before.
    /// Disposing the fixture installs the desktop store again.
    /// </summary>
    public PromotionPanelTests() => AndroidTool.intents = _store;

    public void Dispose() => _f.Dispose();

    sealed class StoreRecorder : IStoreIntents
    {
        public readonly List<string> ids = new();

        public bool StartView(string uri, string? package)
        {
            // Keeps what follows "id=", three characters past its start: a URI ending in
            // id=com.example.sky records com.example.sky.
            ids.Add(uri[(uri.IndexOf("id=", StringComparison.Ordinal) + 3)..]);
            return true;
        }
    }

    /// <summary>
    /// The third entry is this game itself, so a full panel shows five icons.
    /// </summary>
    static readonly Entry[] SixGames =
    [
        new("com.example.tower", "icons/tower.png"),
        new("com.example.bubble", "icons/bubble.png"),
        new(MoreGamesFixture.OwnIdentifier, "icons/blockwright.png"),
        new("com.example.farm", "icons/farm.png"),
        new("com.example.sky", "icons/sky.png"),
        new("com.example.sort", "icons/sort.png"),
    ];

    MoreGamesSever StartClient(params Entry[] games)
    {
        _f.server.Route("/app/jsons/android.json", Catalogue(1, games));
        // Pictures 40 pixels wide, a size the first test looks for in the sprites to prove that
        // they came from the server.
        _f.server.fallback = (s, t) => LoopbackServer.Respond(s, 200, Png(40, 40), "image/png", t);
        var client = _f.CreateClient();
        // The client starts on this frame; its requests are still under way on return unless the
        // test settles.
        _f.host.RunFrames(1);
        return client;
    }

    static MoreGamesPanel BuildPanel()
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas").AddComponent<Canvas>();
        return MoreGamesPanelTemplate.Build(canvas.transform, Vector2.Zero);
    }

    /// <summary>
    /// An icon's name ends in its index in ranList, so "Icon 3" stands for ranList[3]. The result
    /// lists game ids in the order shown.
    /// </summary>
    static List<string> Shown(MoreGamesManager manager)
        => [.. manager.ranArr.Select(icon => manager.ranList[int.Parse(icon!.name["Icon ".Length..], System.Globalization.CultureInfo.InvariantCulture)].id)];

    [Fact]
    public void Opened_before_the_icons_are_ready_it_fills_when_they_are_and_never_shows_this_game()
    {
        StartClient(SixGames);
        var panel = BuildPanel();
        Assert.Empty(panel.manager.ranArr);
        Assert.False(panel.manager.m_childs[0].activeSelf);

        _f.Settle();
        Assert.Equal(5, panel.manager.ranArr.Count);
        Assert.DoesNotContain(MoreGamesFixture.OwnIdentifier, Shown(panel.manager));
        // Icons are square, with the height of the manager's own rectangle as their side.
        var side = ((RectTransform)panel.manager.transform).rect.height;
        Assert.All(panel.manager.ranArr, icon => Assert.Equal(new Vector2(side, side), ((RectTransform)icon!.transform).rect.size));
        Assert.All(panel.manager.ranArr, icon => Assert.Equal(40, icon!.GetComponent<Image>()!.sprite!.texture.width));
    }

    [Fact]
    public void Each_opening_draws_a_new_order_and_closing_removes_the_icons()
    {
        StartClient(SixGames);
        _f.Settle();
        var panel = BuildPanel();
        var orders = new HashSet<string>();
        for (var i = 0; i < 8; i++)
        {
            panel.root.SetActive(false);
            panel.root.SetActive(true);
            _f.Settle();
            var shown = Shown(panel.manager);
            Assert.Equal(5, shown.Count);
            // Sorted on both sides, this checks that each opening shows every other game exactly
            // once, whatever the order.
            Assert.Equal(SixGames.Select(g => g.id).Where(id => id != MoreGamesFixture.OwnIdentifier).Order(), shown.Order());
            orders.Add(string.Join(",", shown));
        }
        // Five icons have 120 orders, so two openings may well agree; eight equal ones would mean
        // that nothing is shuffled.
        Assert.True(orders.Count > 1, "every opening showed the same order");

        // A copy, because closing empties the manager's list and the icons must still be at hand
        // for the last check.
        var icons = panel.manager.ranArr.ToList();
        panel.root.SetActive(false);
        _f.host.RunFrames(1);
        Assert.Empty(panel.manager.ranArr);
        // The references are not null; a destroyed object converts to false.
        Assert.All(icons, icon => Assert.False(icon));
    }

    [Fact]
    public void A_failed_icon_is_left_out_and_every_other_icon_opens_its_own_game()
    {
        // Set before the client starts, so the first request for this icon already fails. A route
        // of its own goes before the fallback.
        _f.server.Status("/app/icons/bubble.png", 404);
        StartClient(SixGames);
        _f.Settle();
        var panel = BuildPanel();
        _f.Settle();

        var shown = Shown(panel.manager);
        Assert.Equal(4, shown.Count);
        Assert.DoesNotContain("com.example.bubble", shown);
        // Clicks in the order shown. If the gap left by the failed icon shifted the indices, the
        // recorded ids would differ from the shown ones.
        foreach (var icon in panel.manager.ranArr) icon!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(shown, _store.ids);
    }

    [Fact]
    public void A_catalogue_of_only_this_game_shows_no_icon()
    {
        StartClient(new Entry(MoreGamesFixture.OwnIdentifier, "icons/blockwright.png"));
        _f.Settle();
        var panel = BuildPanel();
        _f.Settle();
        // The game is missing from the list of candidates too, not merely from the icons.
        Assert.Empty(panel.manager.ranList);
        Assert.Empty(panel.manager.ranArr);
    }

    [Fact]
    public void Without_a_client_the_panel_stays_empty()
    {
        var panel = BuildPanel();
        _f.host.RunFrames(3);
        Assert.Null(panel.manager.sever);
        Assert.Empty(panel.manager.ranArr);
    }

    [Fact]
    public void Holding_a_scroll_button_moves_the_list_until_its_end()
    {
        StartClient(SixGames);
        _f.Settle();
        var panel = BuildPanel();
        _f.Settle();
        var scroll = panel.manager.m_scrollRect!;
        var right = panel.root.transform.Find("ScrollRight")!.GetComponent<RectTransform>()!;
        var left = panel.root.transform.Find("ScrollLeft")!.GetComponent<RectTransform>()!;
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);

        // Held by a pointer, the right button scrolls towards the right end and stops there.
        var input = new ScriptedInput();
        _f.host.InputSource = input;
        var at = right.screenRect.center;
        input.Press(at.X, at.Y);
        _f.host.RunFrames(3);
        // The right button gives -1: the content moves left, with negative velocity, while the
        // normalised position rises from 0 to 1.
        Assert.Equal(-1, panel.manager.scrollDir);
        // Set to full speed every frame; the view's own easing has taken one frame off it.
        Assert.InRange(scroll.velocity.X, -1000f, -900f);
        // Two seconds at 60 frames a second, enough to reach the end at nearly 1000 units a
        // second.
        _f.host.RunFrames(120);
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
        // Cleared by hand with the button still held. If the panel still drove the list at its
        // end, the next frame would set the speed again.
        scroll.velocity = Vector2.Zero;
        _f.host.RunFrames(1);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        input.Release(at.X, at.Y);
        _f.host.RunFrames(2);
        Assert.Equal(0, panel.manager.scrollDir);

        // The left button takes it back.
        at = left.screenRect.center;
        // Starts from the right end reached above, so arriving at 0 proves movement the other way.
        input.Press(at.X, at.Y);
        _f.host.RunFrames(120);
        Assert.Equal(0f, scroll.horizontalNormalizedPosition, 3);
        input.Release(at.X, at.Y);
        _f.host.RunFrames(2);
        Assert.Equal(0, panel.manager.scrollDir);
    }
}
