namespace Blockwright;

/// <summary>
/// A building played from outside the twelve levels (the editor's test play, a saved or imported
/// design, the daily challenge): its blueprint, the coins a win pays, the scene its end panels go
/// back to, and what a win records.
/// </summary>
public sealed record PlayedDesign(BlueprintData data, int coins, string returnScene, Action<int>? won = null)
{
    /// <summary>The name the level pill shows, in the language being played.</summary>
    public string Title(bool chinese) => chinese && !string.IsNullOrWhiteSpace(data.nameZh) ? data.nameZh : data.name;
}
