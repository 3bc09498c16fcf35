using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Objs;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Core;

/// <summary>
/// The title, a building level and the settings panel in landscape windows of 1280 × 720 and
/// 1920 × 1080: every button of the screen's HUD inside the safe frame, no two overlapping, the
/// panel whole on the screen. Set BLOCKWRIGHT_DOCS to a folder to keep the pictures (docs/desktop/ holds them).
/// </summary>
[Collection("Process")]
public sealed class WideWindowTests : IDisposable
{
    readonly TempPrefs _prefs = new();
    readonly DeviceFacts _savedFacts = Application.facts;

    public void Dispose()
    {
        Application.Configure(_savedFacts);
        App.instance = null;
        _prefs.Dispose();
    }

    void Capture(WindowHost host, string name)
    {
        var path = Path.Combine(_prefs.folder, name);
        Assert.True(host.SaveScreenshot(path), "the screenshot was written");
        var docs = Environment.GetEnvironmentVariable("BLOCKWRIGHT_DOCS");
        if (!string.IsNullOrEmpty(docs)) File.Copy(path, Path.Combine(docs, name), overwrite: true);
    }

    /// <summary>The shown buttons on one canvas (a HUD), by name, with their screen rectangles.</summary>
    static List<(string name, Rect rect)> ButtonsUnder(Transform root)
        => GameObject.FindObjectsOfType<Button>()
            .Where(b => b.gameObject.activeInHierarchy && b.transform.IsChildOf(root) && FocusTargets.IsShown(b))
            .Select(b => (b.name, ((RectTransform)b.transform).screenRect)).ToList();

    static void AssertLaidOut(List<(string name, Rect rect)> buttons, int atLeast)
    {
        Assert.True(buttons.Count >= atLeast, $"{buttons.Count} buttons shown");
        HudButtonRects.AssertInsideSafeFrameAndApart(buttons);
    }

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Title_level_and_panel_keep_one_layout_in_a_landscape_window(int width, int height)
    {
        Application.Configure(_savedFacts with { language = SystemLanguage.English });
        Preferences.SetInt("unlockLevelBuilding", 4);
        using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1, Width = width, Height = height });
        // Low on the display, clear of the top right corner where the fast-click test points and clicks.
        host.Placement = new WindowPlacement(0, 560, width, height);
        GameScenes.Register();
        SceneManager.LoadScene(StartScene.Name);
        host.RunFrames(40);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        var consent = GameObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == "Consent" && FocusTargets.IsShown(b));
        consent?.onClick.Invoke();
        host.RunFrames(20);
        if (DesktopDialog.Topmost() is { } guide) guide.Close();
        host.RunFrames(30);

        var title = GameObject.Find("Title")!.transform;
        AssertLaidOut(ButtonsUnder(title), atLeast: 6);
        Capture(host, $"wide-title-{width}x{height}.png");

        var game = App.instance!.game!;
        Assert.True(BuildingLevelStart.Load(host, game, 4, 600), "level 5 did not load");
        host.RunFrames(30);
        var hud = GameObject.FindObjectOfType<UIControl>()!.transform;
        AssertLaidOut(ButtonsUnder(hud), atLeast: 4);
        Capture(host, $"wide-level-{width}x{height}.png");

        GameObject.FindObjectOfType<UISettings>(includeInactive: true)!.gameObject.SetActive(true);
        host.RunFrames(40);
        var card = ((RectTransform)GameObject.FindObjectOfType<UISettings>()!.transform.Find("Card")!).screenRect;
        Assert.True(card.yMin >= 0 && card.yMax <= height && card.xMin >= 0 && card.xMax <= width, $"the settings card {card} is whole on the screen");
        Assert.True(card.height >= 0.6f * height, $"the settings card {card} is big enough to read");
        // Over the open panel nothing of the HUD can be pressed, the gear included.
        Assert.All(ButtonsUnder(hud), b => Assert.True(b.rect.xMin >= card.xMin && b.rect.xMax <= card.xMax && b.rect.yMin >= card.yMin && b.rect.yMax <= card.yMax,
            $"{b.name} at {b.rect} can be pressed beside the panel"));
        Capture(host, $"wide-settings-{width}x{height}.png");
    }
}
