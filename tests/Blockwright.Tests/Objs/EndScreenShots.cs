using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Objs;

/// <summary>Needs a display; on Linux without one it is skipped with the reason.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: run under a display server, e.g. xvfb-run -a dotnet test.";
    }
}

/// <summary>
/// The panels in a real window, in both languages. Set BLOCKWRIGHT_SHOTS to a folder to keep the
/// pictures (docs/ holds the committed ones).
/// </summary>
[Collection("Engine")]
public sealed class EndScreenShots
{
    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void Win_panel(App.Languages language)
    {
        using var f = new PanelFixture(language, new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }));
        var panel = LevelEndPanels.BuildWinPanel(f.canvas);
        f.Open(panel, 7, 9, 10);
        f.host.RunFrames(70);
        Save(f, "win-" + language);
    }

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void Fail_panel(App.Languages language)
    {
        using var f = new PanelFixture(language, new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }));
        var panel = LevelEndPanels.BuildFailPanel(f.canvas);
        f.Open(panel, 5, 9, 10);
        f.host.RunFrames(70);
        Save(f, "fail-" + language);
    }

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void Bonus_coin_panel(App.Languages language)
    {
        using var f = new PanelFixture(language, new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }));
        f.game.coin = 250;
        var infos = RewardCoinPanels.BuildInfoBar(f.canvas);
        f.host.RunFrames(2);
        infos.ShowRewardedUI();
        f.host.RunFrames(70);
        Save(f, "bonus-" + language);
    }

    [DisplayTheory]
    [InlineData(App.Languages.EN)]
    [InlineData(App.Languages.CN)]
    public void Game_over_panel(App.Languages language)
    {
        using var f = new PanelFixture(language, new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 }));
        var panel = LevelFailedPanel.Build(f.canvas);
        panel.score = 1234;
        panel.gameObject.SetActive(true);
        f.host.RunFrames(70);
        Save(f, "gameover-" + language);
    }

    static void Save(PanelFixture f, string name)
    {
        var folder = Environment.GetEnvironmentVariable("BLOCKWRIGHT_SHOTS") is { Length: > 0 } set ? set : Path.GetTempPath();
        var path = Path.Combine(folder, name.ToLowerInvariant() + ".png");
        Assert.True(f.host.SaveScreenshot(path));
    }
}
