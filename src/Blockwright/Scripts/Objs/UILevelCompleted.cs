namespace Blockwright;

/// <summary>A plain level-complete panel: its one active button moves on to the next level.</summary>
public sealed class UILevelCompleted : Component
{
    public void NextLevel()
    {
        gameObject.SetActive(false);
        App.instance?.game?.NextLevel();
    }

    /// <summary>Bindable like the other end panels' buttons, but this panel pays no reward.</summary>
    public void RequestReward() { }

    /// <summary>Bindable like the other end panels' buttons, but this panel pays no reward.</summary>
    public void RewardCoin() { }
}
