using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Draws what the desktop's service stand-ins have on screen (consent form, demo ads, banner, update
/// and rating dialogs, leaderboard) on a canvas above the game's own, and passes the presses back.
/// The start scene makes one for its stand-ins, under the root it keeps across loads.
/// </summary>
public sealed class ServiceOverlays : Component
{
    public const int SortingOrder = 1000;

    DesktopServices _desktop = null!;
    OverlaySlot<BannerStrip> _banner = null!;
    OverlaySlot<LeaderboardPanel> _leaderboard = null!;
    OverlaySlot<ReviewDialogPanel> _review = null!;
    OverlaySlot<UpdateDialogPanel> _update = null!;
    OverlaySlot<DemoAdPanel> _ad = null!;
    OverlaySlot<ConsentFormPanel> _consent = null!;

    public BannerStrip banner => _banner.panel;
    public LeaderboardPanel leaderboard => _leaderboard.panel;
    public ReviewDialogPanel review => _review.panel;
    public UpdateDialogPanel update => _update.panel;
    public DemoAdPanel ad => _ad.panel;
    public ConsentFormPanel consent => _consent.panel;

    /// <summary>The overlays of these stand-ins, on their own canvas under <paramref name="parent"/> (none: in the active scene).</summary>
    public static ServiceOverlays Create(DesktopServices desktop, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(desktop);
        var go = GameObject.CreateWith<RectTransform>("ServiceOverlays");
        if (parent is not null) go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var overlays = go.AddComponent<ServiceOverlays>();
        overlays._desktop = desktop;
        overlays.Build(canvas);
        return overlays;
    }

    // Later children draw on top: the banner lowest, the consent form over everything.
    void Build(Canvas canvas)
    {
        var root = canvas.rectTransform;
        _banner = new(root, "BannerPlace", place => BannerStrip.Build(place, canvas));
        _leaderboard = new(root, "LeaderboardPlace", LeaderboardPanel.Build);
        _review = new(root, "ReviewPlace", ReviewDialogPanel.Build);
        _update = new(root, "UpdatePlace", UpdateDialogPanel.Build);
        _ad = new(root, "AdPlace", DemoAdPanel.Build);
        _consent = new(root, "ConsentPlace", ConsentFormPanel.Build);
    }

    /// <summary>Brings every panel in line with its stand-in; also called by tests between frames.</summary>
    public void Sync()
    {
        var banner = _desktop.adNetwork.visibleBanner;
        _banner.For(banner is not null)?.Show(banner);
        var board = _desktop.gameService.screen;
        _leaderboard.For(board is not null)?.Show(board);
        var rating = _desktop.review.dialog;
        _review.For(rating is not null)?.Show(rating);
        var updating = _desktop.update?.dialog;
        _update.For(updating is not null)?.Show(updating);
        var showing = _desktop.adNetwork.showing;
        _ad.For(showing is not null)?.Show(showing);
        var form = _desktop.consent.form;
        _consent.For(form is not null)?.Show(form);
    }

    protected override void LateUpdate() => Sync();
}
