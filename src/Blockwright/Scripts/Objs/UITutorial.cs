namespace Blockwright;

/// <summary>A how-to-play card that holds the game still from its first frame until the player closes it.</summary>
public sealed class UITutorial : Component
{
    Game? game;

    protected override void Awake() => game = App.instance?.game;

    protected override void Start()
    {
        if (game is not null) game.IsPause = true;
    }

    public void Close()
    {
        gameObject.SetActive(false);
        if (game is not null) game.IsPause = false;
    }
}
