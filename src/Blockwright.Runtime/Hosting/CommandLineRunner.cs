namespace Blockwright.Runtime.Hosting;

/// <summary>What a game gives the runner: its scenes, the scene to start with, and a window host when it has one.</summary>
public sealed class GameLaunch
{
    /// <summary>
    /// Brings up the platform (settings, data folder, preferences) from the options; called once the
    /// host is made, since a new host starts the engine's world over.
    /// </summary>
    public Action<CommandLineOptions>? Initialise { get; init; }

    /// <summary>Registers every scene builder; called after the host is made (a new host forgets scenes).</summary>
    public required Action RegisterScenes { get; init; }
    public string StartScene { get; init; } = "Start";

    /// <summary>Makes the bot that --autoplay names, or null when the game has none of that name.</summary>
    public Func<CommandLineOptions, IInputSource?>? CreateAutoplay { get; init; }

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
        StartupJitProfile.Start();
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
            errors.WriteLine($"Blockwright: {e.Message}");
            if (e is CommandLineException) errors.WriteLine("Try --help for the options.");
            return BadArgumentsExitCode;
        }
        return Run(options, script, launch);
    }

    static int Run(CommandLineOptions options, ScriptFile? script, GameLaunch launch)
    {
        var headless = options.Headless || launch.CreateWindowHost is null;
        var frames = options.Frames;
        if (!options.Headless && launch.CreateWindowHost is null)
        {
            Log.Info("This build has no window host yet: running headless");
            // Without a window nothing ends the run but a frame count or a script.
            if (frames is null && script is null) frames = 1;
        }
        if (headless) AudioSettings.output = AudioOutputMode.Silent;

        GameHost? host = null;
        ScriptFilePlayer? player = null;
        try
        {
            if (AudioSettings.output != AudioOutputMode.Silent) RaylibAudioOutput.OpenInBackground();
            var hostOptions = options.ToHostOptions(headless);
            host = headless ? new HeadlessHost(hostOptions) : launch.CreateWindowHost!(hostOptions);
            // Open the sound device now rather than at the first sound, which would stall that frame.
            Engine.GetSystem<AudioSystem>();
            if (script is not null)
            {
                player = new ScriptFilePlayer(script, host, quitWhenDone: headless);
                host.InputSource = player.Input;
            }
            launch.Initialise?.Invoke(options);
            launch.RegisterScenes();
            if (options.Autoplay is { } bot)
            {
                if (launch.CreateAutoplay?.Invoke(options) is not { } autoplay)
                {
                    Log.Error($"--autoplay: no bot is called \"{bot}\"");
                    return BadArgumentsExitCode;
                }
                host.InputSource = autoplay;
            }
            var start = options.Scene ?? launch.StartScene;
            if (!SceneManager.IsRegistered(start))
            {
                Log.Error($"--scene: no scene is called \"{start}\"");
                return BadArgumentsExitCode;
            }
            SceneManager.LoadScene(start);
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
            player?.Dispose();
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
