using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Fills the level chooser's tiles from the stored progress each time it opens: number, lock, the
/// level the Building button would start highlighted, won levels marked with the stars they
/// earned. Locked tiles cannot be pressed. The tiles are building levels, so opening the grid puts the game in building mode.
/// </summary>
public sealed class UILevelGrid : Component
{
    public Item?[] m_items = [];

    protected override void OnEnable()
    {
        if (App.instance?.game is not { } game) return;
        game.gameMode = GameMode.Building;
        var unlocked = game.unlockLevel;
        for (var i = 0; i < m_items.Length; i++)
        {
            if (m_items[i] is not { } item) continue;
            item.index = i;
            item.lv = i + 1;
            item.unlock = i <= unlocked;
            item.selected = i == unlocked;
            var stars = LevelStars.Get(GameMode.Building, i);
            item.used = i < unlocked || stars > 0;
            item.GetComponent<StarRow>()?.Show(stars);
            if (item.GetComponent<Button>() is { } button) button.interactable = item.unlock;
        }
    }
}
