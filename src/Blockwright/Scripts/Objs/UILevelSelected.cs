namespace Blockwright;

/// <summary>The level chooser: a tile per level; each tile passes its own index, counted from 0.</summary>
public sealed class UILevelSelected : Component
{
    Game? game;

    protected override void Start() => game = App.instance?.game;

    /// <summary>Starts the level in the current mode; which tiles may be chosen is the grid's business.</summary>
    public void Choose(int lv)
    {
        if (game is null) return;
        game.gameLevel = lv;
        game.CreateLevel();
    }

    public void Close() => gameObject.SetActive(false);
}
