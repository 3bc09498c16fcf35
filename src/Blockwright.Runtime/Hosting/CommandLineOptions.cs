namespace Blockwright.Runtime.Hosting;

/// <summary>
/// What the command line asked for. Options the runner does not handle itself (data folder,
/// language, platform and every "--section:key value" pair) are kept for the settings layer,
/// together with the raw arguments.
/// </summary>
public sealed record CommandLineOptions
{
    public bool Headless { get; init; }
    public bool Help { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Saves the last frame here before quitting (window only).</summary>
    public string? Screenshot { get; init; }
    public string? Script { get; init; }

    /// <summary>A bot of the game's that plays through the pointer, by name; the game makes it.</summary>
    public string? Autoplay { get; init; }

    /// <summary>A registered scene to start with instead of the game's own start scene.</summary>
    public string? Scene { get; init; }
    public string? DataDir { get; init; }

    /// <summary>"en" or "zh".</summary>
    public string? Language { get; init; }

    /// <summary>"android" or "ios".</summary>
    public string? Platform { get; init; }
    public int? Seed { get; init; }

    /// <summary>Writes the run's frame timings (median and 99th percentile of each part, allocations, collections) here.</summary>
    public string? FrameTiming { get; init; }

    /// <summary>Frames left out of the timings at the start (loading, first uploads).</summary>
    public int FrameTimingWarmup { get; init; } = DefaultFrameTimingWarmup;

    public const int DefaultFrameTimingWarmup = 120;

    /// <summary>Ends the run once this many frames are timed (after the warm-up); with a bot that restarts the timing, the run's length is not known ahead.</summary>
    public int? FrameTimingFrames { get; init; }

    /// <summary>Writes the game's sounds here as WAV files instead of running it.</summary>
    public string? ExportSounds { get; init; }

    /// <summary>Seconds per frame; a headless run takes 1/60 when none is given.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>"section:key" → value, from arguments of the form --section:key value.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    public IReadOnlyList<string> RawArguments { get; init; } = [];

    /// <summary>
    /// The options meant for the settings layer, each as one "--key=value" argument: data folder,
    /// language, platform and the pass-through settings. The runner's own options are left out; a
    /// configuration reader would take a flag such as --headless to swallow the next argument.
    /// </summary>
    public string[] SettingsArguments()
    {
        var args = new List<string>();
        if (DataDir is not null) args.Add($"--data-dir={DataDir}");
        if (Language is not null) args.Add($"--lang={Language}");
        if (Platform is not null) args.Add($"--platform={Platform}");
        foreach (var (key, value) in Settings) args.Add($"--{key}={value}");
        return [.. args];
    }

    public HostOptions ToHostOptions(bool headless) => new()
    {
        FixedFrameTime = FixedFrameTime ?? (headless ? 1f / 60f : null),
        Seed = Seed,
    };
}
