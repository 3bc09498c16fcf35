using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Menus;

/// <summary>The level chooser's twelve tiles as the template builds them.</summary>
[Collection("Engine")]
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
        Assert.Equal("LV:1", items[0]._lvText!.text);
        Assert.Equal("LV:12", items[11]._lvText!.text);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i <= 3), items.Select(i => i.unlock));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i <= 3), items.Select(i => i.GetComponent<Button>()!.interactable));
        Assert.True(items[5]._lockImg!.activeSelf);
        Assert.False(items[5]._lvText!.gameObject.activeSelf);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i == 3), items.Select(i => i.selected));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i < 3), items.Select(i => i.used));
    }

    [Fact]
    public void A_tile_starts_its_own_level_in_building_mode_even_after_a_merge_game()
    {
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
        _chooser.Choose(9);
        _f.RunUntilLevel("LevelMerge");
        Assert.Equal(9, _f.game.gameLevel);
        Assert.Equal(GameMode.Merge, _f.game.gameMode);
    }
}
