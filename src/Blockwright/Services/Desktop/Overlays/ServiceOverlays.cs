using Blockwright.Runtime;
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
    BannerStrip _banner = null!;
    LeaderboardPanel _leaderboard = null!;
    ReviewDialogPanel _review = null!;
    UpdateDialogPanel _update = null!;
    DemoAdPanel _ad = null!;
    ConsentFormPanel _consent = null!;

    public BannerStrip banner => _banner;
    public LeaderboardPanel leaderboard => _leaderboard;
    public ReviewDialogPanel review => _review;
    public UpdateDialogPanel update => _update;
    public DemoAdPanel ad => _ad;
    public ConsentFormPanel consent => _consent;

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
        _banner = BannerStrip.Build(root, canvas);
        _leaderboard = LeaderboardPanel.Build(root);
        _review = ReviewDialogPanel.Build(root);
        _update = UpdateDialogPanel.Build(root);
        _ad = DemoAdPanel.Build(root);
        _consent = ConsentFormPanel.Build(root);
    }

    /// <summary>Brings every panel in line with its stand-in; also called by tests between frames.</summary>
    public void Sync()
    {
        _banner.Show(_desktop.adNetwork.visibleBanner);
        _leaderboard.Show(_desktop.gameService.screen);
        _review.Show(_desktop.review.dialog);
        _update.Show(_desktop.update?.dialog);
        _ad.Show(_desktop.adNetwork.showing);
        _consent.Show(_desktop.consent.form);
    }

    protected override void LateUpdate() => Sync();
}
