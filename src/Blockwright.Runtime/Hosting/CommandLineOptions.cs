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
    public string? DataDir { get; init; }

    /// <summary>"en" or "zh".</summary>
    public string? Language { get; init; }

    /// <summary>"android" or "ios".</summary>
    public string? Platform { get; init; }
    public int? Seed { get; init; }

    /// <summary>Seconds per frame; a headless run takes 1/60 when none is given.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>"section:key" → value, from arguments of the form --section:key value.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    public IReadOnlyList<string> RawArguments { get; init; } = [];

    public HostOptions ToHostOptions(bool headless) => new()
    {
        FixedFrameTime = FixedFrameTime ?? (headless ? 1f / 60f : null),
        Seed = Seed,
    };
}
