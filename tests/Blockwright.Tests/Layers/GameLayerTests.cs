namespace Blockwright.Tests.Layers;

/// <summary>
/// The bots play the game from above: they may use any of it, and nothing in the game but the
/// program's start-up refers to them, so the game's own folders never depend on how it is played by a script.
/// </summary>
public sealed class GameLayerTests
{
    const string BotsNamespace = "Blockwright.Bots";

    static readonly CodeReferences Game = CodeReferences.Read(typeof(App).Assembly.Location);

    static bool InBots(string fullName) => fullName.StartsWith(BotsNamespace + ".", StringComparison.Ordinal);

    [Fact]
    public void Only_the_program_refers_to_the_bots()
    {
        var offenders = Game.uses
            .Where(t => !InBots(t.Key) && t.Key != "Blockwright.Program")
            .SelectMany(t => t.Value.Where(InBots).Select(bot => $"{t.Key} -> {bot}"))
            .ToList();
        Assert.Empty(offenders);
    }

    [Fact]
    public void The_scan_sees_what_method_bodies_name()
    {
        // The program names the bots only inside the autoplay choice it hands the runner: a scan of
        // signatures alone would miss that, and the check above would pass for the wrong reason.
        Assert.Contains("Blockwright.Bots.BuildingBot", Game.uses["Blockwright.Program"]);
        Assert.True(Game.namespaces.ContainsKey(BotsNamespace));
    }
}
