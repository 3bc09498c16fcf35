namespace Blockwright.Tests;

/// <summary>
/// Tests that use what the whole process shares run one at a time: the window (one per process,
/// drawn through the display), the sound device, the working folder, programs started beside the
/// test (a decoder, a crashing purchase writer), the log file (the disk faults fill or freeze the
/// disk the log is open on, and every game start moves the log to its own data folder), and work
/// timed by the wall clock (the soak's rounds and whole-heap readings, the catalogue faults'
/// one-second web timeout, which a loaded machine stretches). Everything else has a world of its
/// own per host, and the game keeps its per-run state in that world, so it runs in parallel.
/// </summary>
[CollectionDefinition("Process", DisableParallelization = true)]
public sealed class ProcessCollection;
