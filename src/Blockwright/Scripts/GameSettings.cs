namespace Blockwright;

/// <summary>Constants that shape progress.</summary>
public static class GameSettings
{
    /// <summary>Levels per mode, indexed by <see cref="GameMode"/>.</summary>
    public static readonly int[] MAX_LEVEL = [12, 1, 10];

    /// <summary>Coins granted by the reward-coin panel.</summary>
    public const int REWARD_COIN = 1000;

    /// <summary>Leaderboard under which the merge mode's best score is reported.</summary>
    public const string SCORE_ID_MERGE = "";
}
