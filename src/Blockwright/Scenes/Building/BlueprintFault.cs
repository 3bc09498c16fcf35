namespace Blockwright;

/// <summary>Which building rule a blueprint breaks; the editor names each kind in the player's language.</summary>
public enum BlueprintFaultKind
{
    NoName, TooFewBlocks, UnknownLook, NoCoins,
    UnknownKind, NotQuarterTurn, OffGrid, Overlaps, CoveredFromAbove, RestsOnNothing, RestsOnRoof, Tips,
    LineTooLow, LineTooHigh,
}

/// <summary>
/// One broken rule: its kind, the words <see cref="BlueprintRules.FirstFault"/> gives and the same
/// in Chinese, and the block (from 0) it concerns, or <see cref="NoBlock"/>.
/// </summary>
public sealed record BlueprintFault(BlueprintFaultKind kind, string text, string textZh, int block = BlueprintFault.NoBlock)
{
    public const int NoBlock = -1;

    public bool onBlock => block != NoBlock;
}
