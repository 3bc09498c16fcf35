/*
 * Renders the end panels in a real window, saves each picture as a PNG and checks chosen pixels of
 * it. A test opens a window, builds and opens one panel, runs frames until the wanted moment, then
 * passes the picture from Save to AssertColour. Colours are judged by which of two palette entries
 * is nearer, so shading and small rendering differences do not matter. The class sits in a named
 * xUnit collection, whose tests do not run side by side, and that suits the process-wide settings
 * changed here.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Objs;

/// <summary>Needs a display; on Linux without one it is skipped with the reason.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// xUnit reports a theory with a Skip text as skipped instead of running it. An empty DISPLAY
    /// counts as none, and other systems are not checked.
    /// </summary>
    public DisplayTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under a display server, e.g. xvfb-run -a dotnet test.";
    }
}

/// <summary>
/// The panels in a real window, in both languages, each picture checked where its parts should
/// be. Set BLOCKWRIGHT_SHOTS to a folder to keep the pictures (docs/ holds the committed ones).
/// </summary>
[Collection("Process")]
public sealed class EndScreenShots
{
    /// <summary>
    /// The fixed frame time ties frame counts to seconds whatever the speed of the display: 70
    /// frames are 1.17 seconds.
    /// </summary>
    static PanelFixture Window(App.Languages language)
        => new(language, new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }));

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void Win_panel_with_the_arrow_over_the_top_multiplier(App.Languages language)
    {
        using var f = Window(language);
        Preferences.SetInt("coin", 1280);
        var panel = LevelEndPanels.BuildWinPanel(f.canvas);
        f.Open(panel, 7, 9, 10);
        // The arrow keeps moving, so the wait stops on a frame where it is over the 3. The seven
        // frames after it are 0.12 seconds, in which the offer text catches up to 3 * 10 = 30.
        Assert.True(f.host.RunUntil(() => Time.frameCount > 70 && panel.m_rewarder!.Ratio == 3f, 300));
        f.host.RunFrames(7); // the offer follows the arrow a few times a second
        var shot = Save(f, "win-" + language);

        AssertColour(shot, Part(panel, "Card/Banner/Band"), UiKit.Gold, UiKit.Peach);
        AssertColour(shot, Part(panel, "Card/Stars/Star 1/Face"), UiKit.Peach, UiKit.Gold, up: 0.5f);
        AssertColour(shot, Part(panel, "Card/Reward/Face"), UiKit.Peach, UiKit.Grass);
        Assert.Equal("+30", panel.m_rewardCoinText!.text);
    }

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void Win_panel_coins_popping_and_gliding(App.Languages language)
    {
        using var f = Window(language);
        var panel = LevelEndPanels.BuildWinPanel(f.canvas);
        // The ad is made ready before the panel opens, and the reward is earned before the ad
        // closes, the order in which a watched ad reports.
        var ad = f.RewardedReady();
        f.Open(panel, 9, 9, 10);
        f.host.RunFrames(50);
        panel.RequestReward();
        ad.Open();
        ad.EarnReward();
        ad.Close();
        // 45 frames are 0.75 seconds. Coins appear 6 to 7 frames apart, so the fourth, index 3, is
        // up by frame 28, and the flight has not begun.
        f.host.RunFrames(45);
        var popping = Save(f, "win-coins-pop-" + language);
        var coin = panel.m_coinFlyUI!.m_coinList[3];
        Assert.True(coin.activeSelf);
        AssertColour(popping, (RectTransform)coin.transform, UiKit.Grass, UiKit.Gold, up: 0.3f);

        // From here the coins are about to fly. Seven frames later they are on their way, and this
        // picture is saved without a colour check.
        Assert.True(f.host.RunUntil(() => panel.m_coinFlyUI.delayTime >= 1f, 120));
        f.host.RunFrames(7);
        Save(f, "win-coins-glide-" + language);
    }

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void Failure_panel(App.Languages language)
    {
        using var f = Window(language);
        var panel = LevelEndPanels.BuildFailPanel(f.canvas);
        f.Open(panel, 5, 9, 10);
        f.host.RunFrames(70);
        var shot = Save(f, "fail-" + language);
        // The second colour is the expected one. The failure banner is slate where the winning one
        // is gold.
        AssertColour(shot, Part(panel, "Card/Banner/Band"), UiKit.Peach, UiKit.Slate);
        AssertColour(shot, Part(panel, "Card/Again/Face"), UiKit.Grass, UiKit.Peach);
    }

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void Bonus_coin_panel_over_the_info_bar(App.Languages language)
    {
        using var f = Window(language);
        Preferences.SetInt("coin", 250);
        var infos = RewardCoinPanels.BuildInfoBar(f.canvas);
        f.host.RunFrames(2);
        infos.ShowRewardedUI();
        f.host.RunFrames(70);
        var shot = Save(f, "bonus-" + language);
        // The panel is opened through the info bar, so it is fetched from there rather than built
        // by the test.
        var panel = infos._rewardedUI!.GetComponent<UIRewardCoin>()!;
        AssertColour(shot, Part(panel, "Card/Banner/Band"), UiKit.Peach, UiKit.Butter);
        AssertColour(shot, Part(panel, "Card/Reward/Face"), UiKit.Peach, UiKit.Grass);
        Assert.Equal("250", infos._coinText!.text);
    }

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void Game_over_panel(App.Languages language)
    {
        using var f = Window(language);
        // The platform setting belongs to the process, not to the window. The finally block puts
        // back the defaults even when a check fails, so that later tests do not run as a phone.
        Application.Configure(new DeviceFacts { platform = RuntimePlatform.IPhonePlayer });
        try
        {
            var panel = LevelFailedPanel.Build(f.canvas);
            // The score is set while the panel is still inactive, so it is there when the panel
            // first shows.
            panel.score = 1234;
            panel.gameObject.SetActive(true);
            f.host.RunFrames(70);
            var shot = Save(f, "gameover-" + language);
            AssertColour(shot, Part(panel, "Card/Replay/Face"), UiKit.Grass, UiKit.Peach);
        }
        finally
        {
            Application.Configure(new DeviceFacts());
        }
    }

    /// <summary>
    /// The path follows object names below the panel, so renaming or moving a part there breaks
    /// these checks.
    /// </summary>
    static RectTransform Part(Component panel, string path) => (RectTransform)panel.transform.Find(path)!;

    /// <summary>
    /// A pixel of a part, low in the middle (clear of its label and its shine), is nearer the colour
    /// it should have than another one.
    /// </summary>
    static void AssertColour(ImageData shot, RectTransform part, Color other, Color expected, float up = 0.15f)
    {
        var r = part.screenRect;
        // The height is a share of the part measured from its bottom edge: for a part from 100 up
        // to 180, 0.15 gives 100 + 12 = 112.
        var at = new Vector2(r.center.X, r.yMin + r.height * up);
        var x = Math.Clamp((int)at.X, 0, shot.width - 1);
        // Screen y counts up from the bottom while picture rows count down from the top, so y is
        // flipped: in a picture 1000 high, 112 becomes row 887. The clamp keeps a part that
        // reaches outside the window from indexing past the data.
        var y = Math.Clamp(shot.height - 1 - (int)at.Y, 0, shot.height - 1);
        // Pixels are four bytes each, row after row. Alpha is left out, and dividing by 255 brings
        // the bytes to the 0 to 1 range of Color.
        var i = (y * shot.width + x) * 4;
        var pixel = new Vector3(shot.rgba[i], shot.rgba[i + 1], shot.rgba[i + 2]) / 255f;
        float Distance(Color c) => Vector3.Distance(pixel, new Vector3(c.r, c.g, c.b));
        Assert.True(Distance(expected) < Distance(other), $"{part.name} at {at} is {pixel}, not like {expected}");
    }

    static ImageData Save(PanelFixture f, string name)
    {
        // An unset or empty variable falls through to the system's temporary folder.
        var folder = Environment.GetEnvironmentVariable("BLOCKWRIGHT_SHOTS") is { Length: > 0 } set ? set : Path.GetTempPath();
        var path = Path.Combine(folder, "endscreen-" + name.ToLowerInvariant() + ".png");
        Assert.True(f.host.SaveScreenshot(path));
        // The picture is read back from the saved file, so the checks look at exactly what a
        // person would see in it.
        return ImageCodec.Decode(File.ReadAllBytes(path))!;
    }
}
