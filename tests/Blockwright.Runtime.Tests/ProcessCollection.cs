namespace Blockwright.Runtime.Tests;

/// <summary>
/// Tests that change what the whole process shares run one at a time: the log file and the
/// console's standard error, the web client's timeout, the sound device and its output setting,
/// environment variables. Everything else has a world of its own per host and runs in parallel.
/// </summary>
[CollectionDefinition("Process", DisableParallelization = true)]
public sealed class ProcessCollection;
