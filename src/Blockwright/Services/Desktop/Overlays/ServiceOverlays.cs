using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Draws what the desktop's service stand-ins have on screen (consent form, demo ads, banner, update
/// and rating dialogs, leaderboard) on a canvas above the game's own, and passes the presses back.
/// Kept across scene loads; one per world.
/// </summary>
public sealed class ServiceOverlays : Component
{
    public const int SortingOrder = 1000;

    static ServiceOverlays? _current;
    static GameHost? _currentWorld;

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

    /// <summary>The overlays of the current world, made on first use.</summary>
    public static ServiceOverlays Ensure()
    {
        if (_current && _currentWorld == GameHost.Current) return _current!;
        var go = GameObject.CreateWith<RectTransform>("ServiceOverlays");
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        _current = go.AddComponent<ServiceOverlays>();
        _currentWorld = GameHost.Current;
        _current.Build(canvas);
        DontDestroyOnLoad(go);
        return _current;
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
        _banner.Show(DesktopServices.adNetwork?.visibleBanner);
        _leaderboard.Show(DesktopServices.gameService?.screen);
        _review.Show(DesktopServices.review?.dialog);
        _update.Show(DesktopServices.update?.dialog);
        _ad.Show(DesktopServices.adNetwork?.showing);
        _consent.Show(DesktopServices.consent?.form);
    }

    protected override void LateUpdate() => Sync();

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }
}
