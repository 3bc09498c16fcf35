/*
 * Turns an English building fault into Chinese by matching its exact wording and carrying its
 * numbers over as text. Translate first tries the form that names a block, where Kind gives the
 * block's Chinese name and Detail words the rest, and then the faults of the whole building. The
 * patterns are tied to the English wording: a fault reworded elsewhere without a change here comes
 * out in English.
 */
using System.Text.RegularExpressions;

namespace Blockwright;

/// <summary>
/// The building rules' faults in Chinese, for the message a refused import shows. The rules word
/// their faults in English with the block's number, kind and centre; each known wording is
/// turned into Chinese with the same numbers, and one this does not know is shown as it is.
/// </summary>
public static partial class BuildingFaultZh
{
    static readonly Dictionary<string, string> Kinds = new(StringComparer.Ordinal)
    {
        ["cube"] = "方块", ["beam"] = "横梁", ["slab"] = "平板", ["pillar"] = "柱子", ["long"] = "长梁", ["roof"] = "屋顶",
    };

    /// <summary>
    /// "block 3 (beam at 0, 1, 0): overlaps block 2" becomes "第 3 块积木（横梁，位于 0, 1, 0）与第 2 块积木重叠".
    /// </summary>
    public static string Translate(string fault)
    {
        if (Block().Match(fault) is { Success: true } block)
        {
            var where = $"第 {block.Groups["n"].Value} 块积木（{Kind(block.Groups["kind"].Value)}，位于 {block.Groups["at"].Value}）";
            // With an unknown detail the whole English fault is returned, so a message is never
            // half translated.
            return Detail(block.Groups["rest"].Value) is { } detail ? where + detail : fault;
        }
        if (fault == "it needs at least two blocks") return "至少需要两块积木";
        if (fault == "it has no name") return "没有名称";
        if (Look().Match(fault) is { Success: true } look) return $"没有叫“{look.Groups[1].Value}”的外观";
        if (LineLow().Match(fault) is { Success: true } low) return $"虚线高度 {low.Groups[1].Value} 没有高过建筑顶部 {low.Groups[2].Value}";
        if (Careless().Match(fault) is { Success: true } careless)
            return $"随手乱堆的塔在最后一块之前只有 {careless.Groups[1].Value} 高，够不到高度 {careless.Groups[2].Value} 的虚线";
        return fault;
    }

    /// <summary>
    /// An unlisted kind keeps its own name, which a fault about an unknown kind needs.
    /// </summary>
    static string Kind(string kind) => Kinds.TryGetValue(kind, out var zh) ? zh : kind;

    /// <summary>
    /// Gives the words that follow the block's description directly, hence the leading "的" or colon
    /// in some; null means the wording is unknown.
    /// </summary>
    static string? Detail(string rest)
    {
        if (rest == "rests on nothing") return "下面是空的";
        if (rest == "rests on a roof") return "压在了屋顶上";
        // Only the start is compared, so whatever follows it in the English is left out of the
        // Chinese.
        if (rest.StartsWith("its centre is not a quarter unit inside", StringComparison.Ordinal)) return "的中心离支撑边缘不到四分之一格，会翻倒";
        if (Overlap().Match(rest) is { Success: true } overlap) return $"与第 {overlap.Groups[1].Value} 块积木重叠";
        // The pattern admits only width or depth, so anything but "width" here is depth.
        if (Grid().Match(rest) is { Success: true } grid)
            return $"的 {grid.Groups[1].Value} 不在{(grid.Groups[2].Value == "width" ? "宽度" : "深度")}为 {grid.Groups[3].Value} 的积木的摆放网格上";
        if (Turn().Match(rest) is { Success: true } turn) return $"转了 {turn.Groups[1].Value} 度，不是 90 度的整数倍";
        if (UnknownKind().Match(rest) is { Success: true } kind) return $"：没有叫“{kind.Groups[1].Value}”的积木";
        return null;
    }

    /// <summary>
    /// The kind may hold no space and the centre ends at the first closing bracket; a fault that
    /// breaks this form is shown in English.
    /// </summary>
    [GeneratedRegex(@"^block (?<n>\d+) \((?<kind>\S+) at (?<at>[^)]*)\): (?<rest>.*)$")]
    private static partial Regex Block();

    [GeneratedRegex("^overlaps block (\\d+)$")]
    private static partial Regex Overlap();

    [GeneratedRegex("^([xz]) is off the placement grid for a (width|depth) of (\\S+)$")]
    private static partial Regex Grid();

    [GeneratedRegex("^a turn of (-?\\d+) degrees is not a quarter turn$")]
    private static partial Regex Turn();

    /// <summary>
    /// The greedy group runs to the last quote, so a name with quotes inside it is kept whole.
    /// </summary>
    [GeneratedRegex("^no block kind is called \"(.*)\"$")]
    private static partial Regex UnknownKind();

    [GeneratedRegex("^no look is called \"(.*)\"$")]
    private static partial Regex Look();

    [GeneratedRegex("^the dashed line at (\\S+) does not clear the building's top at (\\S+)$")]
    private static partial Regex LineLow();

    [GeneratedRegex("^a careless tower only reaches (\\S+) before the last block, under the dashed line at (\\S+)$")]
    private static partial Regex Careless();
}
