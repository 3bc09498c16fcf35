/*
 * Turns the text of a script into a list of typed commands, without running any of them. Load
 * reads a file and hands it to Parse, which strips comments, has ParseLine translate each
 * remaining line and folds the lines of a repeat block into a single command. Syntax errors
 * surface as a ScriptFileException carrying the source and line number, so a mistake on the last
 * line is reported before the first command can be played. Numbers are read in the invariant
 * culture, so a script means the same on every machine.
 */
using System.Globalization;
using System.Numerics;

namespace Blockwright.Runtime.Automation;

/// <summary>
/// A line-based script of input and checks. One command per line; '#' starts a comment.
/// Points are screen pixels with the origin at the bottom left, y up, as the game's input reads them.
/// <code>
/// wait 1.5s              wait seconds (also 200ms), or
/// wait 30                wait frames
/// press 270 480          press the pointer at a point
/// move 300 200 [frames]  glide there over frames (default 1)
/// release [x y]          release, where the pointer is or at a point
/// click 270 480          press, wait a frame, release
/// key Escape             tap a key (names of KeyCode, any case; also enter, esc, 0-9, arrows)
/// type "My tower"        type the quoted text in one frame, as a paste would give it
/// screenshot shot.png    save the frame (window only)
/// drop-file level.json   drop a file on the window, as from a file manager
/// expect-log "text" [5s] fail (exit code 2) unless the text was logged since the start, waiting up to the timeout
/// expect-log text        the same, without waiting; the rest of the line is the text
/// expect-pref coin >= 100 [5s]  fail (exit code 2) unless the preferences file holds that integer
///                        (= != &lt; &lt;= &gt; &gt;=), waiting up to the timeout
/// repeat 500             run the lines up to until-pref again and again, at most 500 times,
/// until-pref score > 0   until the preferences file holds that (checked after each round);
///                        never met in time fails the run (exit code 2)
/// quit [code]            end the run
/// </code>
/// </summary>
public sealed class ScriptFile
{
    /// <summary>
    /// Private, so an instance exists only after Parse has accepted the whole text.
    /// </summary>
    ScriptFile(string source, IReadOnlyList<ScriptFileCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    /// <summary>
    /// The path when the script came from Load, otherwise the name given to Parse.
    /// </summary>
    public string Source { get; }
    /// <summary>
    /// Top-level commands in script order. A repeat block is one entry that holds its own body.
    /// </summary>
    public IReadOnlyList<ScriptFileCommand> Commands { get; }

    public static ScriptFile Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFileException(path, 0, $"cannot read the script: {e.Message}");
        }
        return Parse(text, path);
    }

    public static ScriptFile Parse(string text, string source = "script")
    {
        ArgumentNullException.ThrowIfNull(text);
        var commands = new List<ScriptFileCommand>();
        // Doubles as the parser's state: null outside a repeat, otherwise the list that collects
        // its lines. The repeat tuple has meaning only while this is not null.
        List<ScriptFileCommand>? body = null;
        (int line, int times) repeat = default;
        // Splitting on the line feed leaves a carriage return on lines from Windows files; the
        // Trim below removes it. Blank and comment lines are skipped but still counted, so i + 1
        // matches an editor's numbering.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            var command = ParseLine(line, i + 1, source);
            switch (command)
            {
                // The guarded cases must precede the unguarded ones of the same type, or the
                // errors for nested and unopened blocks could not be reached.
                case ScriptRepeatStart start when body is not null:
                    throw new ScriptFileException(source, start.Line, $"'repeat' inside the repeat of line {repeat.line}: repeats do not nest");
                case ScriptRepeatStart start:
                    body = new List<ScriptFileCommand>();
                    repeat = (start.Line, start.Times);
                    break;
                case ScriptExpectPref { IsRepeatEnd: true } until when body is null:
                    throw new ScriptFileException(source, until.Line, "'until-pref' without a 'repeat' before it");
                // IsRepeatEnd is what sets until-pref apart from expect-pref, which has the same
                // type and goes to the default case as an ordinary command.
                case ScriptExpectPref { IsRepeatEnd: true } until:
                    // The start marker itself is never stored. 'repeat 3', 'click 1 2',
                    // 'until-pref score > 0' become one ScriptRepeat with a body of one click, at
                    // most 3 rounds and the line number of the 'repeat'.
                    commands.Add(new ScriptRepeat(repeat.line, body!, repeat.times, until));
                    body = null;
                    break;
                default:
                    (body ?? commands).Add(command);
                    break;
            }
        }
        // Without this check the commands collected in the open block would vanish silently.
        if (body is not null) throw new ScriptFileException(source, repeat.line, "'repeat' has no 'until-pref' to end it");
        return new ScriptFile(source, commands);
    }

    /// <summary>
    /// Each quote toggles the state, so in type "a#b" # note only the second '#' starts a comment.
    /// After an unclosed quote the rest of the line is kept.
    /// </summary>
    static string StripComment(string line)
    {
        var inQuotes = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"') inQuotes = !inQuotes;
            else if (line[i] == '#' && !inQuotes) return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Expects a trimmed, non-empty line, so the verb is never empty. The verb is lowercased, while
    /// the arguments keep their case. They are offered in two forms: rest keeps inner spacing for
    /// quoted text and paths, and words is split on blanks for everything else.
    /// </summary>
    static ScriptFileCommand ParseLine(string line, int n, string source)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var verb = (space < 0 ? line : line[..space]).ToLowerInvariant();
        var rest = space < 0 ? string.Empty : line[(space + 1)..].Trim();
        var words = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        // Builds the exception without throwing it, so that callers can write 'throw Bad(...)'
        // inside expressions and the compiler sees that the path ends there.
        ScriptFileException Bad(string problem) => new(source, n, problem);

        float Number(string word, string what)
        {
            // TryParse also accepts NaN and infinity, which IsFinite turns away; no point or stick
            // value can be either.
            if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
            throw Bad($"'{verb}': {what} must be a number, not '{word}'");
        }
        // Indexes words unchecked, so the number of words must be verified before each call.
        Vector2 Point(int at) => new(Number(words[at], "x"), Number(words[at + 1], "y"));
        void Count(int min, int max, string shape)
        {
            if (words.Length < min || words.Length > max) throw Bad($"'{verb}' takes {shape}, as in: {verb} {Example(verb)}");
        }

        switch (verb)
        {
            case "wait":
                Count(1, 1, "seconds (1.5s, 200ms) or frames (30)");
                return ParseWait(words[0], n, Bad);
            case "press":
                Count(2, 2, "x y");
                return new ScriptPress(n, Point(0));
            case "move":
                Count(2, 3, "x y [frames]");
                return new ScriptMove(n, Point(0), words.Length == 3 ? Frames(words[2], Bad) : 1);
            case "release":
                // Tested by hand because Count takes a range, and 0 to 2 would let a lone x
                // through.
                if (words.Length is not (0 or 2)) throw Bad("'release' takes nothing or x y");
                return new ScriptRelease(n, words.Length == 2 ? Point(0) : null);
            case "click":
                Count(2, 2, "x y");
                return new ScriptClick(n, Point(0));
            case "key":
                Count(1, 1, "a key name");
                return new ScriptKey(n, ScriptFileKeyNames.Parse(words[0]) ?? throw Bad($"'key': unknown key '{words[0]}'"));
            case "key-down":
            case "key-up":
                Count(1, 1, "a key name");
                return new ScriptKeyHold(n, ScriptFileKeyNames.Parse(words[0]) ?? throw Bad($"'{verb}': unknown key '{words[0]}'"), verb == "key-down");
            case "pad":
            case "pad-down":
            case "pad-up":
                Count(1, 1, "a pad button (a, b, x, y, up, down, left, right, lb, rb, start, back)");
                // The nullable flag carries three meanings: null taps the button, true holds it
                // and false lets it go.
                return new ScriptPad(n, ScriptFilePadNames.Parse(words[0]) ?? throw Bad($"'{verb}': unknown pad button '{words[0]}'"),
                    verb == "pad" ? null : verb == "pad-down");
            case "stick":
                Count(2, 2, "x y, each -1 to 1");
                var lean = Point(0);
                // Each axis is limited by itself, not the length of the lean, so '1 1' is
                // accepted.
                if (MathF.Abs(lean.X) > 1 || MathF.Abs(lean.Y) > 1) throw Bad("'stick': x and y must each be -1 to 1");
                return new ScriptStick(n, lean);
            case "type":
                // The length test keeps a single quote mark from serving as both opening and
                // closing one. Two quotes with nothing between them are valid and give empty text.
                if (rest.Length < 2 || rest[0] != '"' || rest[^1] != '"') throw Bad("'type' takes quoted text, as in: type \"My tower\"");
                return new ScriptType(n, rest[1..^1]);
            case "screenshot":
                if (rest.Length == 0) throw Bad("'screenshot' takes a file name");
                return new ScriptScreenshot(n, Unquote(rest));
            case "drop-file":
                if (rest.Length == 0) throw Bad("'drop-file' takes the path of the file to drop on the window");
                return new ScriptDropFile(n, Unquote(rest));
            case "expect-log":
                return ParseExpectLog(rest, n, Bad);
            case "expect-pref":
                return ParseExpectPref(words, n, Bad);
            case "until-pref":
                if (words.Length != 3) throw Bad("'until-pref' takes a key, a comparison and a whole number, as in: until-pref score > 0");
                // Shares the parser of expect-pref, but the count of exactly 3 above rules out a
                // timeout, so it stays 0. The copy with IsRepeatEnd set is what Parse recognises
                // as the end of a block.
                return ParseExpectPref(words, n, Bad) with { IsRepeatEnd = true };
            case "repeat":
                Count(1, 1, "the most rounds");
                return int.TryParse(words[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var times) && times > 0
                    ? new ScriptRepeatStart(n, times)
                    : throw Bad($"'repeat': the most rounds must be a whole number above 0, not '{words[0]}'");
            case "quit":
                Count(0, 1, "an optional exit code");
                if (words.Length == 0) return new ScriptQuit(n, 0);
                return int.TryParse(words[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var code) && code is >= 0 and <= 255
                    ? new ScriptQuit(n, code)
                    : throw Bad($"'quit': the exit code must be 0 to 255, not '{words[0]}'");
            default:
                throw Bad($"unknown command '{verb}' (commands: wait, press, move, release, click, key, key-down, key-up, type, pad, pad-down, pad-up, stick, drop-file, screenshot, expect-log, expect-pref, repeat, until-pref, quit)");
        }
    }

    /// <summary>
    /// Tries 'ms' before 's', because 200ms ends in both. A scale of 0 marks a bare number, which
    /// counts frames: '200ms' gives 0.2 seconds, '1.5s' gives 1.5 seconds and '30' gives 30 frames.
    /// The returned type tells callers which unit was written.
    /// </summary>
    static ScriptFileCommand ParseWait(string word, int n, Func<string, ScriptFileException> bad)
    {
        var (number, scale) = word.EndsWith("ms", StringComparison.OrdinalIgnoreCase) ? (word[..^2], 0.001f)
            : word.EndsWith('s') ? (word[..^1], 1f) : (word, 0f);
        if (scale == 0f) return new ScriptWaitFrames(n, Frames(word, bad));
        // Written as !(seconds >= 0) so that NaN, which fails every comparison, is refused
        // together with negative numbers.
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0f) || float.IsInfinity(seconds))
            throw bad($"'wait': '{word}' is not a time; write seconds as 1.5s or 200ms, frames as 30");
        return new ScriptWaitSeconds(n, seconds * scale);
    }

    /// <summary>
    /// Zero is allowed; fractions and negative numbers are not.
    /// </summary>
    static int Frames(string word, Func<string, ScriptFileException> bad)
        => int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) && frames >= 0
            ? frames
            : throw bad($"'{word}' is not a number of frames");

    static ScriptFileCommand ParseExpectLog(string rest, int n, Func<string, ScriptFileException> bad)
    {
        if (rest.Length == 0) throw bad("'expect-log' takes the text to look for");
        // Unquoted text takes the whole rest of the line, so 'expect-log done 5s' looks for "done
        // 5s" without waiting. A timeout needs the quoted form.
        if (rest[0] != '"') return new ScriptExpectLog(n, rest, 0f);
        // The text ends at the next quote and there is no escape, so quoted text cannot itself
        // contain a quote mark.
        var close = rest.IndexOf('"', 1);
        if (close < 0) throw bad("'expect-log': the quoted text has no closing quote");
        var text = rest[1..close];
        if (text.Length == 0) throw bad("'expect-log': the text is empty");
        var after = rest[(close + 1)..].Trim();
        if (after.Length == 0) return new ScriptExpectLog(n, text, 0f);
        // ParseWait reads a bare '30' as frames, which fails this type test; only a time with a
        // unit can be a timeout.
        return ParseWait(after, n, bad) is ScriptWaitSeconds timeout
            ? new ScriptExpectLog(n, text, timeout.Seconds)
            : throw bad($"'expect-log': the timeout must be in seconds (5s), not '{after}'");
    }

    /// <summary>
    /// Must stay in step with ScriptExpectPref.Holds, whose last arm treats any other text as
    /// '&gt;='. An operator added only here would be accepted and then compared wrongly.
    /// </summary>
    static readonly string[] Comparisons = ["=", "!=", "<", "<=", ">", ">="];

    /// <summary>
    /// Works on split words, so the key cannot contain blanks and the operator needs blanks around
    /// it: 'coin&gt;=100' is a single word and is refused by the count.
    /// </summary>
    static ScriptExpectPref ParseExpectPref(string[] words, int n, Func<string, ScriptFileException> bad)
    {
        if (words.Length is not (3 or 4)) throw bad("'expect-pref' takes a key, a comparison and a whole number, as in: expect-pref coin >= 100 [5s]");
        if (!Comparisons.Contains(words[1])) throw bad($"'expect-pref': '{words[1]}' is not one of {string.Join(" ", Comparisons)}");
        if (!int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            throw bad($"'expect-pref': '{words[2]}' is not a whole number");
        // Stays 0, meaning no waiting, unless a fourth word gives a time.
        var timeout = 0f;
        if (words.Length == 4)
            timeout = ParseWait(words[3], n, bad) is ScriptWaitSeconds t ? t.Seconds : throw bad($"'expect-pref': the timeout must be in seconds (5s), not '{words[3]}'");
        return new ScriptExpectPref(n, words[0], words[1], value, timeout);
    }

    /// <summary>
    /// Strips the quotes only as a pair, so "my shot.png" loses them while a plain name or one with
    /// a single stray quote is kept as written.
    /// </summary>
    static string Unquote(string text) => text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;

    /// <summary>
    /// Supplies the sample arguments for the error raised by Count: 'move 5' is answered with 'as
    /// in: move 300 200 10'. The fallback is a point, which suits press and click.
    /// </summary>
    static string Example(string verb) => verb switch
    {
        "wait" => "0.5s",
        "move" => "300 200 10",
        "key" => "Escape",
        "key-down" or "key-up" => "right",
        "pad" or "pad-down" or "pad-up" => "a",
        "stick" => "1 0",
        "quit" => "0",
        _ => "270 480",
    };
}
