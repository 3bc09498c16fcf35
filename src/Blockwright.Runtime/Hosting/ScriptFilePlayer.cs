/*
 * Turns a parsed script into a queue of steps on one ScriptedInput, all added in the constructor
 * in script order. Nothing plays until the host uses Input as its source; checks, screenshots and
 * quits are callbacks in the same queue, so they keep their place among the presses and waits. An
 * expectation becomes three steps: set a deadline, wait for the condition or the deadline, then
 * judge. A failed one logs the script's name and line and ends the run with its own exit code.
 */
namespace Blockwright.Runtime.Hosting;

/// <summary>
/// Plays a parsed script on a host: input lines become <see cref="ScriptedInput"/> steps, and the
/// checks, screenshots and quit run in order between them. The log is read from the moment the
/// player is made, so lines logged while the first scene is built count for expect-log.
/// </summary>
public sealed class ScriptFilePlayer : IDisposable
{
    public const int ExpectationFailedExitCode = 2;

    readonly GameHost _host;
    readonly ScriptFile _script;
    readonly LogCapture _log = Log.Capture();

    public ScriptFilePlayer(ScriptFile script, GameHost host, bool quitWhenDone)
    {
        _script = script ?? throw new ArgumentNullException(nameof(script));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        foreach (var command in script.Commands) Add(command);
        if (quitWhenDone) Input.Do(() => _host.Quit(0));
    }

    /// <summary>The input source to give the host.</summary>
    public ScriptedInput Input { get; } = new();

    void Add(ScriptFileCommand command)
    {
        switch (command)
        {
            case ScriptWaitSeconds w: Input.WaitSeconds(w.Seconds); break;
            case ScriptWaitFrames w: Input.WaitFrames(w.Frames); break;
            case ScriptPress p: Input.Press(p.At.X, p.At.Y); break;
            case ScriptMove m: Input.Move(m.To.X, m.To.Y, m.Frames); break;
            // Matches only a release that carries a position; the plain case after it takes the
            // rest, so this one has to come first.
            case ScriptRelease { At: { } at }: Input.Release(at.X, at.Y); break;
            case ScriptRelease: Input.Release(); break;
            case ScriptClick c: Input.Click(c.At.X, c.At.Y); break;
            case ScriptKey k: Input.Key(k.Key); break;
            case ScriptScreenshot s: Input.Do(() => Screenshot(s)); break;
            case ScriptExpectLog e: AddExpectation(e); break;
            case ScriptExpectPref e: AddExpectation(e); break;
            case ScriptQuit q: Input.Do(() => Quit(q.ExitCode)); break;
            // Thrown while the constructor queues the steps, so an unknown command stops the run
            // before the script begins.
            default: throw new ArgumentException($"No way to play {command.GetType().Name}.", nameof(command));
        }
    }

    void AddExpectation(ScriptExpectLog e)
    {
        // Shared by the closures below and set when the script reaches this check, so earlier
        // waits don't use up the timeout. Reached at 2 s with a timeout of 0.5, it becomes 2.5; a
        // timeout of 0 lets the wait end at once.
        var deadline = 0.0;
        Input.Do(() => deadline = Time.unscaledTime + e.Timeout);
        Input.WaitUntil(() => _log.Contains(e.Text) || Time.unscaledTime >= deadline - 1e-6);
        Input.Do(() =>
        {
            // The wait also ends on the deadline, so the condition is tested again to tell the two
            // apart.
            if (_log.Contains(e.Text)) return;
            var within = e.Timeout > 0f ? $" within {e.Timeout:0.###} s" : "";
            Log.Error($"{_script.Source}:{e.Line}: expected the log to contain \"{e.Text}\"{within}, but it did not");
            Quit(ExpectationFailedExitCode);
        });
    }

    void AddExpectation(ScriptExpectPref e)
    {
        var deadline = 0.0;
        Input.Do(() => deadline = Time.unscaledTime + e.Timeout);
        Input.WaitUntil(() => StoredInt(e.Key) is { } v && e.Holds(v) || Time.unscaledTime >= deadline - 1e-6);
        Input.Do(() =>
        {
            // Read once, so the verdict and the error message speak of the same value.
            var stored = StoredInt(e.Key);
            if (stored is { } v && e.Holds(v)) return;
            var within = e.Timeout > 0f ? $" within {e.Timeout:0.###} s" : "";
            var found = stored is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "nothing";
            Log.Error($"{_script.Source}:{e.Line}: expected {e.Key} {e.Comparison} {e.Value} in the preferences file{within}, but it holds {found}");
            Quit(ExpectationFailedExitCode);
        });
    }

    /// <summary>The key's integer as the preferences file on disk holds it (not the store's memory), or null.</summary>
    static int? StoredInt(string key)
    {
        if (Preferences.store.path is not { } path || !File.Exists(path)) return null;
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            // TryGetProperty throws on a root that is not an object, hence the kind test first. A
            // number such as 1.5 gives null here; a string value throws and gives null below.
            return document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                   && document.RootElement.TryGetProperty(key, out var value) && value.TryGetInt32(out var n) ? n : null;
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            // An unreadable or half-written file counts as no value, so a waiting check can try
            // again until its deadline.
            return null;
        }
    }

    void Screenshot(ScriptScreenshot s)
    {
        var path = Path.GetFullPath(s.Path);
        if (_host.SaveScreenshot(path)) Log.Info($"Screenshot saved to {path}");
        else Log.Warning($"{_script.Source}:{s.Line}: no screenshot taken: this host draws nothing");
    }

    void Quit(int exitCode)
    {
        // The host keeps the last exit code it is given, so the remaining steps are dropped before
        // a later quit can replace this one.
        Input.Clear();
        _host.Quit(exitCode);
    }

    public void Dispose() => _log.Dispose();
}
