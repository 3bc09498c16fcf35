namespace Blockwright.WindowTests;

/// <summary>Tests that make a host share the engine's global world (and the one window), so they run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
