namespace Blockwright;

/// <summary>The mode's name is appended to scene names, preference keys and analytics events.</summary>
public enum GameMode
{
    Building = 0,
    Merge = 1,
    Puzzle = 2,
}
