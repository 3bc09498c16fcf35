namespace Blockwright.Tests;

/// <summary>
/// Tests that play the game run one at a time: each has a world of its own, but the game keeps
/// its services and screens in statics of its own (the app, the ads and game services, the desktop
/// services, the main-thread queue, the editor's session), which two games side by side would share.
/// A test that needs only its own host and none of those runs outside this collection.
/// </summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
