namespace Blockwright.Runtime.Hosting;

using Blockwright.Runtime.Audio;
using Blockwright.Runtime.Automation;
using Blockwright.Runtime.Core;
using Blockwright.Runtime.Input;
using Blockwright.Runtime.Platform;

/// <summary>What a game gives the runner: its scenes, the scene to start with, and a window host when it has one.</summary>
public sealed class GameLaunch
{
    /// <summary>
    /// Brings up the platform (settings, data folder, preferences) from the options; called once the
    /// host is made, in the host's world. A window host calls it on a worker while its window opens,
    /// so it must not touch the window.
    /// </summary>
    public Action<CommandLineOptions>? Initialise { get; init; }

    /// <summary>Called on the main thread once the host is up and the start scene loaded: the place for what needs the window (its placement, say).</summary>
    public Action<GameHost>? HostReady { get; init; }

    /// <summary>Registers every scene builder; called after the host is made, in its world (on a worker while a window opens).</summary>
    public required Action RegisterScenes { get; init; }

    /// <summary>The game's name and identifier, which name its window, data folder, log and settings; set before anything else runs.</summary>
    public AppIdentity? Identity { get; init; }
    public string StartScene { get; init; } = "Start";

    /// <summary>Makes the bot that --autoplay names, or null when the game has none of that name.</summary>
    public Func<CommandLineOptions, IInputSource?>? CreateAutoplay { get; init; }

    /// <summary>Writes the game's sounds into a folder (--export-sounds) and gives the exit code; null when the game has none.</summary>
    public Func<string, int>? ExportSounds { get; init; }

    /// <summary>Makes the window host; null runs headless whatever the command line says.</summary>
    public Func<HostOptions, GameHost>? CreateWindowHost { get; init; }
}

/// <summary>
/// A whole run from the command line: parse, make the host, load the start scene, play the
/// script, run, save the screenshot, and give the exit code: 0 done, 1 bad arguments or script,
/// 2 a script expectation failed, 3 the run itself failed.
/// </summary>
public static class CommandLineRunner
{
    public const int BadArgumentsExitCode = 1;
    public const int RunFailedExitCode = 3;

    public static int Run(IReadOnlyList<string> args, GameLaunch launch, TextWriter? output = null, TextWriter? errors = null)
    {
        ArgumentNullException.ThrowIfNull(launch);
        if (launch.Identity is { } identity) AppIdentity.Current = identity;
        output ??= Console.Out;
        errors ??= Console.Error;
        CommandLineOptions options;
        ScriptFile? script;
        try
        {
            options = CommandLineParser.Parse(args);
            if (options.Help)
            {
                output.WriteLine(CommandLineParser.Usage);
                return 0;
            }
            script = options.Script is null ? null : ScriptFile.Load(options.Script);
        }
        catch (Exception e) when (e is CommandLineException or ScriptFileException)
        {
            errors.WriteLine($"{AppIdentity.Current.Name}: {e.Message}");
            if (e is CommandLineException) errors.WriteLine("Try --help for the options.");
            return BadArgumentsExitCode;
        }
        if (!options.Headless && launch.CreateWindowHost is not null) WindowHost.PrepareEnvironment();
        StartupJitProfile.Start();
        return Run(options, script, launch);
    }

    public const string AudioOutputSetting = "audio:output";

    /// <summary>
    /// A headless run is silent so tests never make a sound; "--audio:output auto" asks for the device
    /// anyway, to see how the game copes on a machine that has none.
    /// </summary>
    static bool AsksForTheSoundDevice(CommandLineOptions options)
    {
        foreach (var (key, value) in options.Settings)
            if (string.Equals(key, AudioOutputSetting, StringComparison.OrdinalIgnoreCase)) return string.Equals(value, "auto", StringComparison.OrdinalIgnoreCase);
        return false;
    }

    static int Run(CommandLineOptions options, ScriptFile? script, GameLaunch launch)
    {
        if (options.ExportSounds is { } folder)
        {
            if (launch.ExportSounds is not null) return launch.ExportSounds(folder);
            Log.Error("--export-sounds: this game has no sounds to write");
            return BadArgumentsExitCode;
        }
        var headless = options.Headless || launch.CreateWindowHost is null;
        var frames = options.Frames;
        if (!options.Headless && launch.CreateWindowHost is null)
        {
            Log.Info("This build has no window host yet: running headless");
            // Without a window nothing ends the run but a frame count or a script.
            if (frames is null && script is null) frames = 1;
        }
        if (headless) AudioSettings.output = AsksForTheSoundDevice(options) ? AudioOutputMode.Auto : AudioOutputMode.Silent;

        GameHost? host = null;
        var start = options.Scene ?? launch.StartScene;
        var setUp = new StartUpWork(launch, options, start, script, quitWhenScriptDone: headless);
        try
        {
            var hostOptions = options.ToHostOptions(headless) with
            {
                // Opening a window keeps the main thread waiting on the display for a third of a
                // second; the set-up runs on a worker meanwhile.
                WindowOpening = opening => setUp.BeginWhileOpening(opening, beginFirstFrame: frames is not 0),
            };
            host = headless ? new HeadlessHost(hostOptions) : launch.CreateWindowHost!(hostOptions);
            var built = setUp.Finish(host);
            if (built.failedExitCode is int code) return code;
            if (setUp.player is { } player) host.InputSource = player.Input;
            if (built.autoplay is not null) host.InputSource = built.autoplay;
            launch.HostReady?.Invoke(host);
            var timing = options.FrameTiming is null ? null : new FrameTimingRecorder(options.FrameTimingWarmup, (frames ?? 0) - options.FrameTimingWarmup, options.FrameTimingFrames,
                waitForCue: host.InputSource is IFrameTimingCue { cuesFrameTiming: true });
            host.frameTiming = timing;
            var exitCode = host.Run(frames);
            host.frameTiming = null;
            if (timing is not null && !WriteFrameTiming(timing, options.FrameTiming!, options.Autoplay is { } played ? $"{start} (autoplay {played})" : start, headless)) exitCode = exitCode == 0 ? RunFailedExitCode : exitCode;
            if (options.Screenshot is { } shot && !SaveScreenshot(host, shot, headless)) exitCode = exitCode == 0 ? RunFailedExitCode : exitCode;
            return exitCode;
        }
        catch (Exception e)
        {
            Log.Exception(e, "the run");
            return RunFailedExitCode;
        }
        finally
        {
            setUp.player?.Dispose();
            host?.Dispose();
        }
    }

    static bool WriteFrameTiming(FrameTimingRecorder timing, string path, string scene, bool headless)
    {
        var report = timing.Report();
        Log.Info(report.Summary());
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var file = File.Create(full)) report.WriteJson(file, scene, headless);
            Log.Info($"Frame timing written to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"--frame-timing: could not write {full}: {e.Message}");
            return false;
        }
    }

    static bool SaveScreenshot(GameHost host, string path, bool headless)
    {
        var full = Path.GetFullPath(path);
        if (host.SaveScreenshot(full))
        {
            Log.Info($"Screenshot saved to {full}");
            return true;
        }
        if (headless)
        {
            Log.Warning("--screenshot: a headless run draws nothing, so no screenshot was saved");
            return true;
        }
        Log.Error($"--screenshot: could not save {full}");
        return false;
    }
}
