using System.Numerics;

namespace Blockwright.Runtime.Automation;

using Blockwright.Runtime.Input;

/// <summary>One line of a script, with the line it came from.</summary>
public abstract record ScriptFileCommand(int Line);

public sealed record ScriptWaitSeconds(int Line, float Seconds) : ScriptFileCommand(Line);
public sealed record ScriptWaitFrames(int Line, int Frames) : ScriptFileCommand(Line);
public sealed record ScriptPress(int Line, Vector2 At) : ScriptFileCommand(Line);

/// <summary>A glide of the pointer to a point over some frames (1 jumps).</summary>
public sealed record ScriptMove(int Line, Vector2 To, int Frames) : ScriptFileCommand(Line);

/// <summary>A release where the pointer is, or at a point.</summary>
public sealed record ScriptRelease(int Line, Vector2? At) : ScriptFileCommand(Line);
public sealed record ScriptClick(int Line, Vector2 At) : ScriptFileCommand(Line);
public sealed record ScriptKey(int Line, KeyCode Key) : ScriptFileCommand(Line);

/// <summary>Text typed in one frame ('type "text"').</summary>
public sealed record ScriptType(int Line, string Text) : ScriptFileCommand(Line);

/// <summary>A key held down ('key-down') or let go ('key-up').</summary>
public sealed record ScriptKeyHold(int Line, KeyCode Key, bool Down) : ScriptFileCommand(Line);

/// <summary>A pad button tapped ('pad'), held ('pad-down') or let go ('pad-up').</summary>
public sealed record ScriptPad(int Line, GamepadButton Button, bool? Down) : ScriptFileCommand(Line);

/// <summary>The left stick leant to (x, y), each −1 to 1, until the next 'stick' line.</summary>
public sealed record ScriptStick(int Line, System.Numerics.Vector2 Lean) : ScriptFileCommand(Line);
/// <summary>A file dropped on the window ('drop-file'); the path is taken as written, relative ones from the working folder.</summary>
public sealed record ScriptDropFile(int Line, string Path) : ScriptFileCommand(Line);
public sealed record ScriptScreenshot(int Line, string Path) : ScriptFileCommand(Line);

/// <summary>The text must have been logged since the script started, at the latest <see cref="Timeout"/> seconds after this line is reached.</summary>
public sealed record ScriptExpectLog(int Line, string Text, float Timeout) : ScriptFileCommand(Line);
/// <summary>The preferences file must hold the key as an integer that compares as given with <see cref="Value"/>, within <see cref="Timeout"/> seconds.</summary>
public sealed record ScriptExpectPref(int Line, string Key, string Comparison, int Value, float Timeout) : ScriptFileCommand(Line)
{
    /// <summary>An until-pref line: the condition that ends a repeat.</summary>
    public bool IsRepeatEnd { get; init; }

    public bool Holds(int stored) => Comparison switch
    {
        "=" => stored == Value,
        "!=" => stored != Value,
        "<" => stored < Value,
        "<=" => stored <= Value,
        ">" => stored > Value,
        _ => stored >= Value,
    };
}

/// <summary>A 'repeat N' line while parsing; the file holds the whole block as a <see cref="ScriptRepeat"/>.</summary>
public sealed record ScriptRepeatStart(int Line, int Times) : ScriptFileCommand(Line);

/// <summary>The body run again after each round until <see cref="Until"/> holds, at most <see cref="Times"/> rounds.</summary>
public sealed record ScriptRepeat(int Line, IReadOnlyList<ScriptFileCommand> Body, int Times, ScriptExpectPref Until) : ScriptFileCommand(Line);

public sealed record ScriptQuit(int Line, int ExitCode) : ScriptFileCommand(Line);
