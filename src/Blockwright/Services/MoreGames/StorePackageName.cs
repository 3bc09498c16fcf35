using System.Text.RegularExpressions;

namespace Blockwright;

/// <summary>
/// Store ids come from the downloaded catalogue and end up in an address that is handed to
/// another program, so only a plain package name passes: at least two dot-separated segments of
/// letters, digits and underscores, each starting with a letter.
/// </summary>
static partial class StorePackageName
{
    const int MaxLength = 255;

    public static bool IsValid(string? id) => id is { Length: > 0 and <= MaxLength } && Pattern().IsMatch(id);

    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();
}
