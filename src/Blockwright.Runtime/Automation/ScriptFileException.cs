namespace Blockwright.Runtime.Automation;

/// <summary>A script line that cannot be run; the message names the file and line.</summary>
public sealed class ScriptFileException(string source, int line, string problem)
    : Exception($"{source}:{line}: {problem}")
{
    public string ScriptName { get; } = source;
    public int Line { get; } = line;
}
