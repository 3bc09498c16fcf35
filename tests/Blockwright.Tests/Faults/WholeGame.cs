using System.Collections;
using System.Globalization;
using System.Text.Json;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Services;
using Blockwright.Tests.Core;

namespace Blockwright.Tests.Faults;

/// <summary>
/// The whole game as the command line starts it, headless, with a scenario at the pointer: each
/// step of the scenario is one frame, and its hand is a scripted pointer. The run ends when the
/// scenario does, or fails after a frame limit.
/// </summary>
public sealed class WholeGame : IDisposable
{
    public readonly TempPrefs data = new();
    /// <summary>The run's data folder: a fresh temporary one unless the test brings its own (a small disk).</summary>
    public readonly string folder;
    public readonly ScriptedInput hand = new();
    readonly List<(LogLevel level, string message)> _log = new();
    readonly IDisposable _listener;

    public WholeGame(string? dataFolder = null)
    {
        folder = dataFolder ?? data.folder;
        _listener = Log.AddListener((level, message) => { lock (_log) _log.Add((level, message)); });
    }

    /// <summary>The lines that contain the fragment.</summary>
    public IReadOnlyList<string> LinesWith(string fragment) => [.. lines.Where(l => l.Contains(fragment, StringComparison.Ordinal))];

    public IReadOnlyList<string> lines { get { lock (_log) return [.. _log.Select(l => l.message)]; } }
    public IReadOnlyList<string> errors { get { lock (_log) return [.. _log.Where(l => l.level == LogLevel.Error).Select(l => l.message)]; } }
    public IReadOnlyList<string> warnings { get { lock (_log) return [.. _log.Where(l => l.level == LogLevel.Warning).Select(l => l.message)]; } }

    public static Game game => App.instance!.game!;

    /// <summary>The network as the run finds it, when a test decides (the settings' network key has no command-line form).</summary>
    public NetworkReachability? network { get; init; }

    /// <summary>Changes the network under the running game, as a cable pulled or plugged in.</summary>
    public static void SetNetwork(NetworkReachability reachability)
        => Application.Configure(Application.facts with { reachabilityOverride = reachability });

    /// <summary>Runs the game with the scenario; the exit code is 0 when it ran to its end, 2 when it ran out of frames.</summary>
    public int Run(Func<WholeGame, IEnumerator> scenario, int maxFrames = 60_000, params string[] extraArguments)
    {
        var launch = Program.Launch;
        var driver = new Driver(this, scenario(this), maxFrames);
        var withDriver = new GameLaunch
        {
            Initialise = options =>
            {
                launch.Initialise?.Invoke(options);
                if (network is { } reachability) SetNetwork(reachability);
            },
            RegisterScenes = launch.RegisterScenes,
            StartScene = launch.StartScene,
            CreateAutoplay = _ => driver,
        };
        string[] args = ["--headless", "--autoplay", "scenario", "--data-dir", folder, .. extraArguments];
        var code = CommandLineRunner.Run(args, withDriver, TextWriter.Null, TextWriter.Null);
        App.instance = null;
        return code;
    }

    /// <summary>Waits until the condition holds (frames, at most the run's limit).</summary>
    public static IEnumerator Until(Func<bool> condition)
    {
        while (!condition()) yield return null;
    }

    /// <summary>
    /// Waits until the condition holds for something outside the frame loop (a server, a timeout),
    /// giving the background a moment between frames, which would otherwise race through the frame limit.
    /// </summary>
    public static IEnumerator UntilRealtime(Func<bool> condition)
    {
        while (!condition())
        {
            Thread.Sleep(2);
            yield return null;
        }
    }

    /// <summary>Waits seconds of unscaled game time: on the headless host, 60 frames a second however fast they run.</summary>
    public static IEnumerator Seconds(float seconds)
    {
        var end = Time.unscaledTime + seconds;
        while (Time.unscaledTime < end) yield return null;
    }

    /// <summary>Gets past the start-up dialogs onto the title, and waits until no dialog has come up for a second.</summary>
    public IEnumerator ToTitle()
    {
        var quiet = 0;
        while (quiet < 60)
        {
            if (BotEyes.DialogButton() is { } dialog)
            {
                quiet = 0;
                yield return Click(dialog);
                continue;
            }
            quiet = SceneManager.GetSceneByName("UI").isLoaded && BotEyes.ShownButton("Building") is not null ? quiet + 1 : 0;
            yield return null;
        }
    }

    public IEnumerator Click(Component button)
    {
        var c = BotEyes.Centre(button);
        hand.Click(c.X, c.Y).WaitFrames(5);
        yield return null;
    }

    /// <summary>Presses a title button and waits for its level to be in play.</summary>
    public IEnumerator StartLevel(string mode)
    {
        yield return ToTitle();
        yield return Click(BotEyes.ShownButton(mode)!);
        yield return Until(() => App.instance?.game?.level is not null && App.instance.sceneLoader is { } l && !l.gameObject.activeSelf);
    }

    /// <summary>Hands the pointer to a bot until the condition holds.</summary>
    public IEnumerator Let(IInputSource bot, Func<bool> until)
    {
        _bot = bot;
        while (!until()) yield return null;
        _bot = null;
    }

    IInputSource? _bot;

    public static int Stored(string key) => Preferences.GetInt(key, -1);

    public string PrefsFile => Path.Combine(folder, PreferencesStore.FileName);

    /// <summary>The integer the preferences file on disk holds under the key (-1 when the key is absent).</summary>
    public int OnDisk(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        return doc.RootElement.TryGetProperty(key, out var value) ? value.GetInt32() : -1;
    }

    public void Dispose()
    {
        _listener.Dispose();
        data.Dispose();
        App.instance = null;
    }

    sealed class Driver(WholeGame game, IEnumerator scenario, int maxFrames) : IInputSource
    {
        readonly Stack<IEnumerator> _stack = new([scenario]);
        int _frames;

        public void Poll(InputState state)
        {
            if (++_frames > maxFrames)
            {
                Log.Warning("Scenario: out of frames at frame " + _frames.ToString(CultureInfo.InvariantCulture));
                GameHost.Current?.Quit(2);
                return;
            }
            if (game._bot is not null || game.hand.IsIdle) Step();
            if (game._bot is { } bot) bot.Poll(state);
            else game.hand.Poll(state);
        }

        void Step()
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    _stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator inner)
                {
                    _stack.Push(inner);
                    continue;
                }
                return;
            }
            GameHost.Current?.Quit(0);
        }
    }
}
