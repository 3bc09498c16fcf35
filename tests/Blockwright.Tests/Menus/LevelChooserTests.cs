/*
 * Opens the level chooser on stored progress and checks what its tiles show and which level they
 * start. The unlock level is stored as 3 before the panel is built, and Open then activates it,
 * runs a frame and returns the tiles. Tests that need stars store them before calling Open.
 * Starting a level is followed through to the loaded scene, by a tile's click or by calling
 * Choose.
 */
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Menus;

/// <summary>The level chooser's twelve tiles as the template builds them.</summary>
public sealed class LevelChooserTests : IDisposable
{
    readonly MenuFixture _f = new();
    readonly UILevelSelected _chooser;

    public LevelChooserTests()
    {
        Preferences.SetInt("unlockLevelBuilding", 3);
        _chooser = LevelSelectPanel.Build(_f.canvas);
    }

    public void Dispose() => _f.Dispose();

    Item[] Open()
    {
        _chooser.gameObject.SetActive(true);
        _f.host.RunFrames(1);
        return _chooser.GetComponent<UILevelGrid>()!.m_items.Select(i => i!).ToArray();
    }

    [Fact]
    public void Tiles_show_their_numbers_locks_the_level_to_play_and_the_levels_won()
    {
        var items = Open();

        Assert.Equal(12, items.Length);
        Assert.Equal(Enumerable.Range(0, 12), items.Select(i => i.index));
        Assert.Equal("1", items[0]._lvText!.text);
        Assert.Equal("12", items[11]._lvText!.text);
        // Indexes count from 0 and labels from 1. An unlock level of 3 opens tiles 0 to 3, marks 3
        // as the one to play and counts 0 to 2 as won.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i <= 3), items.Select(i => i.unlock));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i <= 3), items.Select(i => i.GetComponent<Button>()!.interactable));
        Assert.True(items[5]._lockImg!.activeSelf);
        Assert.False(items[5]._lvText!.gameObject.activeSelf);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i == 3), items.Select(i => i.selected));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i < 3), items.Select(i => i.used));
    }

    [Fact]
    public void Each_won_tile_shows_the_stars_stored_for_it_and_a_better_win_keeps_more()
    {
        LevelStars.Record(GameMode.Building, 0, 3);
        LevelStars.Record(GameMode.Building, 1, 1);
        LevelStars.Record(GameMode.Building, 1, 2);
        LevelStars.Record(GameMode.Building, 2, 2);
        LevelStars.Record(GameMode.Building, 2, 1); // a worse replay keeps the better stars
        Preferences.SetInt("starsBuilding_4", 99); // a hand-edited value reads as the most there is

        var items = Open();

        // Tile 1 rises from 1 star to 2, tile 2 keeps its 2 over a later 1, tile 3 has nothing
        // stored, and the 99 on tile 4 is read as 3.
        Assert.Equal([3, 2, 2, 0, 3], items.Take(5).Select(i => i.GetComponent<StarRow>()!.shown));
        Assert.Equal(2, Preferences.GetInt("starsBuilding_1", 0));
        // Tile 4 lies above the unlock level, yet its stored stars make it count as won; tile 3,
        // open but without stars, does not.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i != 3), items.Take(5).Select(i => i.used));
    }

    /// <summary>
    /// No step back gives 3 stars, one or two give 2, and from three on it is 1, still so at 10.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    [InlineData(10, 1)]
    public void Fewer_steps_back_earn_more_stars(int stepBacks, int stars) => Assert.Equal(stars, LevelStars.For(stepBacks));

    [Fact]
    public void A_tile_starts_its_own_level_in_building_mode_even_after_a_merge_game()
    {
        // Merge is set first so that the tile's click has a mode to change; without that, Building
        // could merely be left over.
        _f.game.gameMode = GameMode.Merge;
        var items = Open();

        items[2].GetComponent<Button>()!.onClick.Invoke();
        _f.RunUntilLevel("LevelBuilding");

        Assert.Equal(GameMode.Building, _f.game.gameMode);
        Assert.Equal(2, _f.game.gameLevel);
        Assert.Contains("LogEvent LevelBuilding_2", _f.services.calls);
    }

    [Fact]
    public void Choose_itself_makes_no_unlock_check_and_keeps_the_mode()
    {
        Open();
        _f.game.gameMode = GameMode.Merge;
        // Level 9 is above the stored unlock level of 3 and starts all the same, so callers must
        // check the lock themselves. The mode left in the game picks the scene, here LevelMerge.
        _chooser.Choose(9);
        _f.RunUntilLevel("LevelMerge");
        Assert.Equal(9, _f.game.gameLevel);
        Assert.Equal(GameMode.Merge, _f.game.gameMode);
    }
}
