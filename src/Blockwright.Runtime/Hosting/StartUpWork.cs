namespace Blockwright.Runtime.Hosting;

using Blockwright.Runtime.Audio;
using Blockwright.Runtime.Automation;
using Blockwright.Runtime.Core;
using Blockwright.Runtime.Input;

/// <summary>How the set-up of a world went: the bot to play it, or the exit code that ends the run.</summary>
internal sealed record StartUpResult(int? failedExitCode, IInputSource? autoplay);

/// <summary>
/// Everything of a run up to its start scene that needs no window: the platform, the scenes, the bot
/// and the start scene itself, built into the host's world. A window host has it done on a worker
/// while its window opens; the worker works in that world by name, not through what the main thread
/// shares, and hands the built world back with the outcome.
/// </summary>
internal sealed class StartUpWork(GameLaunch launch, CommandLineOptions options, string startScene, ScriptFile? script, bool quitWhenScriptDone)
{
    Task<StartUpResult>? _whileOpening;

    /// <summary>The script's player; its log capture starts before the set-up, so it sees every line the set-up writes.</summary>
    public ScriptFilePlayer? player { get; private set; }

    /// <summary>Starts the set-up on a worker, in <paramref name="opening"/>'s world; the first frame's Start calls (the title is built there) follow when asked, as they need no window either.</summary>
    public Task BeginWhileOpening(GameHost opening, bool beginFirstFrame)
    {
        StartPlayer(opening);
        var world = opening.world;
        // A thread of its own rather than the pool's: the first task handed to the pool pays for
        // starting it, some milliseconds the main thread would spend before opening the window.
        var outcome = new TaskCompletionSource<StartUpResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                world.MakeCurrent();
                var built = Build(world);
                if (built.failedExitCode is null && beginFirstFrame) opening.BeginFirstFrameEarly();
                outcome.SetResult(built);
            }
            catch (Exception e)
            {
                outcome.SetException(e);
            }
        }) { IsBackground = true, Name = "Start-up" }.Start();
        return _whileOpening = outcome.Task;
    }

    /// <summary>The built world: the worker's, once it has ended, or built here in the host's world when no window opened.</summary>
    public StartUpResult Finish(GameHost host)
    {
        if (_whileOpening is not null) return _whileOpening.GetAwaiter().GetResult();
        StartPlayer(host);
        return Build(host.world);
    }

    void StartPlayer(GameHost host)
    {
        if (script is not null) player ??= new ScriptFilePlayer(script, host, quitWhenScriptDone);
    }

    StartUpResult Build(GameWorld world)
    {
        // The sound device can take a while to answer: it opens beside the platform's set-up.
        if (AudioSettings.output != AudioOutputMode.Silent) RaylibAudioOutput.OpenInBackground();
        launch.Initialise?.Invoke(options);
        launch.RegisterScenes();
        IInputSource? autoplay = null;
        if (options.Autoplay is { } bot)
        {
            autoplay = launch.CreateAutoplay?.Invoke(options);
            if (autoplay is null)
            {
                Log.Error($"--autoplay: no bot is called \"{bot}\"");
                return new StartUpResult(CommandLineRunner.BadArgumentsExitCode, null);
            }
        }
        if (!world.scenes.IsRegistered(startScene))
        {
            Log.Error($"--scene: no scene is called \"{startScene}\"");
            return new StartUpResult(CommandLineRunner.BadArgumentsExitCode, null);
        }
        // Opened before the start scene rather than at the first sound, which would stall that frame.
        world.systems.Get<AudioSystem>();
        world.scenes.LoadScene(startScene);
        return new StartUpResult(null, autoplay);
    }
}
