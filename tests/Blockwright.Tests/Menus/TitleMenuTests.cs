/*
 * Checks how the title screen starts each mode and what the real title scene contains. The mode
 * tests add a bare UITitle, call its button handler and run frames until the probe level scene
 * arrives, then read the game state and the logged event. The scene tests register the real
 * builder as "UI", go to the title through Game and look its parts up by type.
 */
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Menus;

/// <summary>The title screen's mode buttons and the rest of the real title scene.</summary>
public sealed class TitleMenuTests : IDisposable
{
    readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    UITitle Title() => new GameObject("Title").AddComponent<UITitle>();

    [Fact]
    public void Building_starts_at_the_highest_unlocked_level()
    {
        Preferences.SetInt("unlockLevelBuilding", 5);
        // Starting in the other mode makes the later mode check meaningful. The stored 5 must come
        // through as level 5 and as the event LevelBuilding_5.
        _f.game.gameMode = GameMode.Merge;

        Title().ToBuilding();
        _f.RunUntilLevel("LevelBuilding");

        Assert.Equal(GameMode.Building, _f.game.gameMode);
        Assert.Equal(5, _f.game.gameLevel);
        Assert.Contains("LogEvent LevelBuilding_5", _f.services.calls);
    }

    [Fact]
    public void Merge_leaves_the_level_index_as_it_was()
    {
        _f.game.gameMode = GameMode.Building;
        // A level other than 0 shows up any reset: 5 must still be there after the merge scene
        // loads.
        _f.game.gameLevel = 5;

        Title().ToMerge();
        _f.RunUntilLevel("LevelMerge");

        Assert.Equal(GameMode.Merge, _f.game.gameMode);
        Assert.Equal(5, _f.game.gameLevel);
        Assert.Contains("LogEvent LevelMerge", _f.services.calls);
        Assert.False(_f.IsLoaded("LevelBuilding"));
    }

    [Fact]
    public void The_title_scene_wires_settings_guide_levels_and_the_bonus_offer_and_opens_the_guide_for_a_new_player_once()
    {
        // The builder must be registered before ToTitle, which loads the scene by this name.
        SceneManager.Register("UI", TitleScene.Build);
        _f.game.ToTitle();
        _f.host.RunFrames(2);

        var title = GameObject.FindObjectsOfType<UITitle>().Single();
        // Hidden panels are found only with includeInactive, and Single also fails if the scene
        // built two of them.
        var guide = GameObject.FindObjectsOfType<UIStart>(includeInactive: true).Single();
        var settings = GameObject.FindObjectsOfType<UISettings>(includeInactive: true).Single();
        Assert.Same(settings.gameObject, title.m_settingsUI);
        Assert.True(guide.gameObject.activeSelf, "a new player finds the guide open");
        Assert.NotNull(GameObject.FindObjectsOfType<UILevelSelected>(includeInactive: true).SingleOrDefault());
        Assert.NotNull(GameObject.FindObjectsOfType<UIRewardCoin>(includeInactive: true).SingleOrDefault());
        // The desktop plays as Android unless told otherwise: no game-service leaderboard there.
        Assert.Equal(RuntimePlatform.Android, Application.platform);
        Assert.Null(GameObject.Find("Leaderboard"));

        guide.Close();
        Press("Settings");
        Assert.True(settings.gameObject.activeSelf);
        Assert.True(_f.game.IsPause);
        settings.Close();

        // Back at the title later in the same run: the guide stays shut.
        _f.game.ToTitle();
        _f.host.RunFrames(2);
        Assert.False(GameObject.FindObjectsOfType<UIStart>(includeInactive: true).Single().gameObject.activeSelf);
    }

    [Fact]
    public void A_player_with_progress_is_not_shown_the_guide()
    {
        // Stored coins alone, 120 here, count as progress and keep the guide shut on the first
        // visit.
        Preferences.SetInt("coin", 120);
        SceneManager.Register("UI", TitleScene.Build);
        _f.game.ToTitle();
        _f.host.RunFrames(2);

        Assert.False(GameObject.FindObjectsOfType<UIStart>(includeInactive: true).Single().gameObject.activeSelf);
    }

    /// <summary>
    /// Invokes the click handler directly, without a pointer or hit test, so it does not show that
    /// the button can be reached on screen.
    /// </summary>
    static void Press(string name) => GameObject.Find(name)!.GetComponent<Button>()!.onClick.Invoke();
}
