/*
 * Turns the raw argument list into one immutable CommandLineOptions, which the runner then acts
 * on. Parse walks the list once, splits each option into a name and an optional inline value, and
 * hands the text to a small checker such as Int or Seconds that returns the typed value or throws
 * CommandLineException. Rules that tie options together are checked only after the walk, so the
 * order of arguments does not matter to them. Nothing here touches the disk or keeps state between
 * calls.
 */
using System.Globalization;

namespace Blockwright.Runtime.Hosting;

using Blockwright.Runtime.Platform;

/// <summary>
/// Reads the game's arguments: "--name value" or "--name=value", the flags --headless and --help,
/// and "--section:key value" settings passed through. Anything else stops with a message.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Built anew on each read, so it shows the identity the runner set just before parsing. The
    /// warm-up default in the text is typed by hand and has to follow DefaultFrameTimingWarmup.
    /// </summary>
    public static string Usage => $"""
        Usage: {AppIdentity.Current.Name} [options]
          --headless             run without a window (needs --frames or --script)
          --frames N             quit after N frames
          --screenshot FILE      save the last frame as PNG before quitting (window only)
          --script FILE          play a script of input steps and checks
          --autoplay NAME        let one of the game's bots play (it ends the run)
          --scene NAME           start with this scene
          --data-dir DIR         keep preferences and caches in DIR
          --lang en|zh           display language
          --platform android|ios platform the game behaves as
          --seed N               seed of the game's random numbers
          --fixed-dt SECONDS     fixed frame time (a deterministic run)
          --frame-timing FILE    time every frame (update, physics, drawing) and write
                                 median, 99th percentile, allocations and collections to FILE
          --frame-timing-warmup N  frames left out of the timing at the start (default 120)
          --frame-timing-frames N  end the run once N frames are timed
          --export-sounds DIR    write every sound, the music and a busy mix as WAV files, then quit
          --section:key VALUE    any other setting
          --help                 this text
        """;

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new CommandLineOptions { RawArguments = [.. args] };
        // Setting keys ignore case, so a later --Audio:Output replaces an earlier --audio:output;
        // the built-in names in the switch must match exactly.
        var settings = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                // Parsing goes on after a help flag, so a bad argument further along still throws.
                if (arg is "-h" or "-?") { o = o with { Help = true }; continue; }
                throw new CommandLineException($"unexpected argument '{arg}' (options start with --)");
            }
            var name = arg[2..];
            string? inline = null;
            var eq = name.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits: --a:b=c=d gives the name a:b and the value c=d. With
            // --script= the inline value is empty rather than null, so the next argument is not
            // taken.
            if (eq >= 0)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }
            // Taking the next argument advances the loop's own i, so call this at most once per
            // option. A following argument that starts with "--" counts as a missing value, while
            // -5 passes, which lets --seed -5 work; the inline form accepts either.
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"--{name} needs a value");
                return args[++i];
            }
            switch (name)
            {
                case "headless": o = o with { Headless = Flag(name, inline) }; break;
                case "help": o = o with { Help = Flag(name, inline) }; break;
                case "frames": o = o with { Frames = Int(name, Value(), min: 1) }; break;
                case "screenshot": o = o with { Screenshot = Path(name, Value()) }; break;
                case "script": o = o with { Script = Path(name, Value()) }; break;
                case "autoplay": o = o with { Autoplay = Path(name, Value()) }; break;
                case "scene": o = o with { Scene = Path(name, Value()) }; break;
                case "data-dir": o = o with { DataDir = Path(name, Value()) }; break;
                case "lang": o = o with { Language = OneOf(name, Value(), "en", "zh") }; break;
                case "platform": o = o with { Platform = OneOf(name, Value(), "android", "ios") }; break;
                case "seed": o = o with { Seed = Int(name, Value(), min: int.MinValue) }; break;
                case "fixed-dt": o = o with { FixedFrameTime = Seconds(name, Value()) }; break;
                case "frame-timing": o = o with { FrameTiming = Path(name, Value()) }; break;
                case "frame-timing-warmup": o = o with { FrameTimingWarmup = Int(name, Value(), min: 0) }; break;
                case "frame-timing-frames": o = o with { FrameTimingFrames = Int(name, Value(), min: 1) }; break;
                case "export-sounds": o = o with { ExportSounds = Path(name, Value()) }; break;
                default:
                    // The colon must stand inside the name: audio:output passes, :output and
                    // audio: are unknown options.
                    if (name.Contains(':', StringComparison.Ordinal) && !name.StartsWith(':') && !name.EndsWith(':'))
                    {
                        settings[name] = Value();
                        break;
                    }
                    throw new CommandLineException($"unknown option --{name}");
            }
        }
        // Help is exempt because the runner prints the usage and returns before any frame runs.
        if (o.Headless && o.Frames is null && o.Script is null && o.Autoplay is null && !o.Help)
            throw new CommandLineException("--headless needs --frames, --script or --autoplay, or it would never end");
        // With the default warm-up of 120, --frames 120 is refused and 121 leaves one frame to
        // time.
        if (o.FrameTiming is not null && o.Frames is int frames && frames <= o.FrameTimingWarmup)
            throw new CommandLineException($"--frame-timing: --frames {frames} leaves nothing after the warm-up of {o.FrameTimingWarmup} frames");
        if (o.FrameTimingFrames is not null && o.FrameTiming is null)
            throw new CommandLineException("--frame-timing-frames needs --frame-timing FILE");
        return o with { Settings = settings };
    }

    /// <summary>
    /// Even --headless=true throws, since any inline value is refused.
    /// </summary>
    static bool Flag(string name, string? inline)
        => inline is null ? true : throw new CommandLineException($"--{name} takes no value");

    /// <summary>
    /// Text too large for an int fails TryParse and gets the same message as a non-number. A min of
    /// int.MinValue means no lower bound and selects the shorter message.
    /// </summary>
    static int Int(string name, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
            throw new CommandLineException(min == int.MinValue ? $"--{name} needs a whole number, not '{text}'" : $"--{name} needs a whole number of at least {min}, not '{text}'");
        return v;
    }

    static float Seconds(string name, string text)
    {
        text = text.EndsWith('s') ? text[..^1] : text;
        // The range test is negated as a whole so that NaN, which fails every comparison, is
        // refused too.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0f && v <= 1f))
            throw new CommandLineException($"--{name} needs seconds above 0 and at most 1, not '{text}'");
        return v;
    }

    /// <summary>
    /// Returns the spelling from the allowed list, so EN becomes en and later code can compare
    /// exactly.
    /// </summary>
    static string OneOf(string name, string text, params string[] allowed)
    {
        foreach (var a in allowed)
            if (string.Equals(a, text, StringComparison.OrdinalIgnoreCase)) return a;
        throw new CommandLineException($"--{name} must be {string.Join(" or ", allowed)}, not '{text}'");
    }

    /// <summary>
    /// Checks only for blank text, so it serves bot and scene names as well as files; whether a
    /// file exists is not looked at.
    /// </summary>
    static string Path(string name, string text)
        => string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"--{name} needs a value") : text;
}
