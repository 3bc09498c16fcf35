namespace Blockwright;

/// <summary>What the controller needs of the live level: its object, and its win and failure end sequences.</summary>
public interface IGameLevel
{
    GameObject gameObject { get; }

    /// <summary>Starts the end sequence with the win panel.</summary>
    void LevelWin();

    /// <summary>Starts the end sequence with the failure panel.</summary>
    void LevelFailed();
}
