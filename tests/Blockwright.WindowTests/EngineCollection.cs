namespace Blockwright.WindowTests;

/// <summary>Tests that open the one raylib window the process can have (and play the game, with its own statics), so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
