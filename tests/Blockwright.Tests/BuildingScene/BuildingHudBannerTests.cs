/*
 * Resizes the window after the scene is built, runs three frames so the layout can follow, then
 * compares the lower edge of each active HUD button with the banner's height in pixels.
 */
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.BuildingScene;

/// <summary>The building HUD keeps its bottom row above the banner's strip, whatever the window's shape.</summary>
public sealed class BuildingHudBannerTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 600)]
    [InlineData(2400, 500)]
    public void No_HUD_button_lies_under_the_banner(int width, int height)
    {
        using var f = new SceneFixture(0);
        Screen.SetSize(width, height);
        f.host.RunFrames(3);
        var banner = AdsManager.instance.bannerHeightPixels;
        // With a banner of height zero the comparisons below would say nothing about overlap.
        Assert.True(banner > 0);
        var hud = f.level.m_controlUI!;
        foreach (var button in hud.GetComponentsInChildren<Button>().Where(b => b.gameObject.activeInHierarchy))
        {
            var rect = ((RectTransform)button.transform).screenRect;
            Assert.True(rect.yMin >= banner, $"{button.name} reaches down to {rect.yMin} px, the banner takes {banner} px at {width}×{height}");
        }
    }
}
