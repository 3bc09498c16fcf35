using Blockwright.Runtime.UI;
using Blockwright.Tests.Core;

namespace Blockwright.Tests.BuildingScene;

/// <summary>
/// The building HUD and the settings panel laid out for windows from a small phone to 4K, upright
/// and wide, with and without a notch: the HUD's buttons inside the safe frame and apart, the
/// panel whole on the screen with its smallest text still readable.
/// </summary>
public sealed class HudLayoutTests
{
    /// <summary>Text drawn smaller than this many pixels is too small to read.</summary>
    const float ReadablePixels = 10f;

    [Theory]
    [InlineData(360, 640, 0)]
    [InlineData(1024, 600, 0)]
    [InlineData(540, 960, 60)]   // a notch along the top
    [InlineData(1280, 720, 0)]
    [InlineData(2400, 1080, 90)] // a wide phone on its side, notch at the left
    [InlineData(3840, 2160, 0)]
    public void The_HUD_keeps_to_the_safe_frame_and_the_panel_stays_readable(int width, int height, int notch)
    {
        using var f = new SceneFixture(0, width, height);
        var landscape = width > height;
        Screen.SetSafeArea(notch == 0 ? null
            : landscape ? new Rect(notch, 0, width - notch, height) : new Rect(0, 0, width, height - notch));
        f.host.RunFrames(3);

        // Every HUD button the level shows now, the step-back button too.
        f.level.blocks[^1].body!.useGravity = true;
        f.game.msgManager.Send(new GameMsg(GameMsg.BLOCK_DROP_FINISH, null));
        f.host.RunFrames(3);
        var hud = GameObject.FindObjectOfType<UIControl>()!.transform;
        var buttons = GameObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && b.transform.IsChildOf(hud))
            .Select(b => (b.name, rect: ((RectTransform)b.transform).screenRect)).ToList();
        Assert.Contains(buttons, b => b.name == "Step back");
        Assert.True(buttons.Count >= 5, string.Join(", ", buttons.Select(b => b.name)));
        HudButtonRects.AssertInsideSafeFrameAndApart(buttons);

        var settings = GameObject.FindObjectOfType<UISettings>(includeInactive: true)!;
        settings.gameObject.SetActive(true);
        f.host.RunFrames(60);
        var card = ((RectTransform)settings.transform.Find("Card")!).screenRect;
        Assert.True(card.xMin >= 0 && card.yMin >= 0 && card.xMax <= width && card.yMax <= height, $"the card {card} is cut off on {width} x {height}");
        var scale = settings.GetComponentInParent<Canvas>()!.scaleFactor;
        var smallest = settings.GetComponentsInChildren<Text>().Min(t => t.fontSize) * scale;
        Assert.True(smallest >= ReadablePixels, $"the smallest text is {smallest} px high on {width} x {height}");
    }
}
