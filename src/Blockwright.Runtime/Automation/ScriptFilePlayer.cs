/*
 * Translates a script's commands into steps on a ScriptedInput, which the host polls to play them.
 * The constructor queues lines up to the end of the first repeat's first round; the steps queued
 * here then drive the rest as callbacks, adding another round or the lines that follow.
 * Expectations wait on the captured log or the preferences file, and a failed one logs an error
 * and quits with its own exit code. Quitting clears the queue, so nothing after it runs.
 */
namespace Blockwright.Runtime.Automation;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Platform;

/// <summary>
/// Plays a parsed script on a host: input lines become <see cref="ScriptedInput"/> steps, and the
/// checks, screenshots and quit run in order between them. The log is read from the moment the
/// player is made, so lines logged while the first scene is built count for expect-log. Lines
/// after a repeat are queued only once the repeat is done, so each round can decide whether
/// another comes.
/// </summary>
public sealed class ScriptFilePlayer : IDisposable
{
    public const int ExpectationFailedExitCode = 2;

    readonly IScriptHost _host;
    readonly ScriptFile _script;
    readonly LogCapture _log = Log.Capture();
    readonly bool _quitWhenDone;

    public ScriptFilePlayer(ScriptFile script, IScriptHost host, bool quitWhenDone)
    {
        _script = script ?? throw new ArgumentNullException(nameof(script));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _quitWhenDone = quitWhenDone;
        // Input's initializer has run before this body, so steps can be queued here already.
        AddFrom(0);
    }

    /// <summary>Queues the lines from <paramref name="index"/> up to and including the next repeat's first round.</summary>
    void AddFrom(int index)
    {
        var commands = _script.Commands;
        for (var i = index; i < commands.Count; i++)
        {
            if (commands[i] is ScriptRepeat repeat)
            {
                // Nothing may be queued behind the round: its closing check appends what comes
                // next, and that must land at the end of the queue.
                AddRound(repeat, 1, i + 1);
                return;
            }
            Add(commands[i]);
        }
        // Reached only when no repeat is left ahead, so the quit with code 0 is queued once,
        // behind the last line.
        if (_quitWhenDone) Input.Do(() => _host.Quit(0));
    }

    /// <summary>
    /// Queues the body and then a check that picks one of three ways on: condition met, rounds used
    /// up, or another round. With Times 3, a miss in rounds 1 and 2 queues the next, and a miss in
    /// round 3 fails. The body runs at least once, since the check comes after it.
    /// </summary>
    void AddRound(ScriptRepeat repeat, int round, int next)
    {
        foreach (var command in repeat.Body) Add(command);
        Input.Do(() =>
        {
            var until = repeat.Until;
            if (StoredInt(until.Key) is { } v && until.Holds(v))
            {
                Log.Info($"{_script.Source}:{repeat.Line}: repeat done after {round.ToString(System.Globalization.CultureInfo.InvariantCulture)} rounds");
                AddFrom(next);
            }
            else if (round >= repeat.Times)
            {
                Log.Error($"{_script.Source}:{until.Line}: expected {until.Key} {until.Comparison} {until.Value} in the preferences file within {repeat.Times} rounds, but it holds {Describe(StoredInt(until.Key))}");
                Quit(ExpectationFailedExitCode);
            }
            else AddRound(repeat, round + 1, next);
        });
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
            // The case with a point must stay above the plain one, which matches every
            // ScriptRelease and lets go where the pointer is.
            case ScriptRelease { At: { } at }: Input.Release(at.X, at.Y); break;
            case ScriptRelease: Input.Release(); break;
            case ScriptClick c: Input.Click(c.At.X, c.At.Y); break;
            case ScriptKey k: Input.Key(k.Key); break;
            case ScriptType t: Input.Type(t.Text); break;
            case ScriptKeyHold h: if (h.Down) Input.KeyDown(h.Key); else Input.KeyUp(h.Key); break;
            case ScriptPad p:
                if (p.Down is null) Input.Pad(p.Button);
                else if (p.Down.Value) Input.PadDown(p.Button);
                else Input.PadUp(p.Button);
                break;
            case ScriptStick s: Input.Stick(s.Lean.X, s.Lean.Y); break;
            // The path is made absolute when the line is queued, whereas a screenshot's is
            // resolved when its step runs.
            case ScriptDropFile d: Input.DropFile(Path.GetFullPath(d.Path)); break;
            case ScriptScreenshot s: Input.Do(() => Screenshot(s)); break;
            case ScriptExpectLog e: AddExpectation(e); break;
            case ScriptExpectPref e: AddExpectation(e); break;
            case ScriptQuit q: Input.Do(() => Quit(q.ExitCode)); break;
            default: throw new ArgumentException($"No way to play {command.GetType().Name}.", nameof(command));
        }
    }

    /// <summary>
    /// Three steps share one local: set the deadline, wait for the text or the deadline, then
    /// judge.
    /// </summary>
    void AddExpectation(ScriptExpectLog e)
    {
        var deadline = 0.0;
        // Set when the step is reached, not when queued, so time spent on earlier lines does not
        // count. A timeout of 2 reached at 10 s gives 12.
        Input.Do(() => deadline = Time.unscaledTimeAsDouble + e.Timeout);
        // The small margin lets a frame that lands a rounding error short of the deadline count as
        // on time. With a timeout of 0 the wait passes at once.
        Input.WaitUntil(() => _log.Contains(e.Text) || Time.unscaledTimeAsDouble >= deadline - 1e-6);
        Input.Do(() =>
        {
            if (_log.Contains(e.Text)) return;
            var within = e.Timeout > 0f ? $" within {e.Timeout:0.###} s" : "";
            Log.Error($"{_script.Source}:{e.Line}: expected the log to contain \"{e.Text}\"{within}, but it did not");
            Quit(ExpectationFailedExitCode);
        });
    }

    void AddExpectation(ScriptExpectPref e)
    {
        var deadline = 0.0;
        Input.Do(() => deadline = Time.unscaledTimeAsDouble + e.Timeout);
        // Reads the file again each time the wait is polled, so a save made meanwhile is noticed.
        Input.WaitUntil(() => StoredInt(e.Key) is { } v && e.Holds(v) || Time.unscaledTimeAsDouble >= deadline - 1e-6);
        Input.Do(() =>
        {
            // Read once more and kept, so the verdict and the value in the message agree.
            var stored = StoredInt(e.Key);
            if (stored is { } v && e.Holds(v)) return;
            var within = e.Timeout > 0f ? $" within {e.Timeout:0.###} s" : "";
            Log.Error($"{_script.Source}:{e.Line}: expected {e.Key} {e.Comparison} {e.Value} in the preferences file{within}, but it holds {Describe(stored)}");
            Quit(ExpectationFailedExitCode);
        });
    }

    static string Describe(int? stored) => stored is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "nothing";

    /// <summary>The key's integer as the preferences file on disk holds it (not the store's memory), or null.</summary>
    static int? StoredInt(string key)
    {
        if (Preferences.store.path is not { } path || !File.Exists(path)) return null;
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            // A missing key, a root that is not an object, or a number that is no int, such as
            // 2.5, gives null. A value that is not a number makes TryGetInt32 throw
            // InvalidOperationException, caught below.
            return document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                   && document.RootElement.TryGetProperty(key, out var value) && value.TryGetInt32(out var n) ? n : null;
        }
        catch (Exception ex) when (ex is IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            // An unreadable or half-written file counts as holding nothing, so a waiting
            // expectation simply tries again.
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
        // Drops the steps still queued, so a later check or the closing quit with code 0 cannot
        // follow this exit code.
        Input.Clear();
        _host.Quit(exitCode);
    }

    public void Dispose() => _log.Dispose();
}
