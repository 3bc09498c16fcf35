/*
 * Reads the compiled runtime assembly and compares the references between its namespaces with a
 * table of allowed ones. One test looks for uses that the table does not permit, the other for
 * namespaces that the table does not know.
 */
using Blockwright.Runtime.Core;

namespace Blockwright.Runtime.Tests.Layers;

/// <summary>
/// The runtime's namespaces are layers (docs/runtime.md): each may use only the ones listed for it,
/// so no two of them ever need each other.
/// </summary>
public sealed class LayerTests
{
    const string Root = "Blockwright.Runtime.";

    /// <summary>
    /// A new namespace needs a row here, or both tests can fail. Permission is not inherited: UI
    /// may use Input, but not the Native that Input stands on.
    /// </summary>
    static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Core"] = [],
        ["Native"] = ["Core"],
        ["Physics"] = ["Core"],
        ["Physics2D"] = ["Core"],
        ["Input"] = ["Core", "Native"],
        ["Platform"] = ["Core"],
        ["Audio"] = ["Core", "Platform"],
        ["Animation"] = ["Core"],
        ["Rendering"] = ["Core", "Platform"],
        ["UI"] = ["Core", "Input", "Platform", "Rendering", "Animation"],
        ["Automation"] = ["Core", "Input", "Native", "Platform"],
        ["Hosting"] = ["Core", "Native", "Input", "Platform", "Physics", "Physics2D", "Audio", "Animation", "Rendering", "UI", "Automation"],
    };

    static readonly CodeReferences Runtime = CodeReferences.Read(typeof(GameObject).Assembly.Location);

    [Fact]
    public void Each_namespace_uses_only_the_layers_it_stands_on()
    {
        // A user without a row is forbidden outright, and the failed lookup skips the Contains.
        // The joined message shows all offenders at once.
        var forbidden = Runtime.namespaceEdges()
            .Where(e => !MayUse.TryGetValue(Layer(e.Key.from), out var allowed) || !allowed.Contains(Layer(e.Key.to)))
            .Select(e => $"{Layer(e.Key.from)} uses {Layer(e.Key.to)}: {e.Value}")
            .Order()
            .ToList();
        Assert.True(forbidden.Count == 0, string.Join('\n', forbidden));
    }

    [Fact]
    public void Every_runtime_type_sits_in_a_layer()
    {
        var outside = Runtime.namespaces
            .Where(n => !MayUse.ContainsKey(Layer(n.Key)))
            .Select(n => n.Value)
            .Order()
            .ToList();
        Assert.True(outside.Count == 0, string.Join('\n', outside));
    }

    /// <summary>
    /// "Blockwright.Runtime.UI" becomes "UI". A deeper namespace keeps its rest, as in "UI.Text",
    /// and one outside the root stays whole, so neither matches a row unless it is listed that way.
    /// </summary>
    static string Layer(string ns) => ns.StartsWith(Root, StringComparison.Ordinal) ? ns[Root.Length..] : ns;
}
