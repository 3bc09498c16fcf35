using System.Collections;
using Blockwright.Runtime;
using Blockwright.Tests.Faults;

namespace Blockwright.Tests.Services;

/// <summary>The update check of the running game: once at start, against a manifest on 127.0.0.1.</summary>
[Collection("Engine")]
public sealed class UpdateWholeGameTests
{
    static LoopbackServer Manifest(string version)
    {
        var server = new LoopbackServer();
        server.Route("/update.json", $$"""{"version":"{{version}}","downloadPage":"https://example.org/blockwright"}""", "application/json");
        return server;
    }

    /// <summary>Past the start-up's dialogs, into a level and back to the title, so a check tied to a screen would show.</summary>
    static IEnumerator PlayAround(WholeGame g, List<string?> offered)
    {
        yield return WholeGame.Until(() => DesktopServices.update?.dialog is not null || Time.frameCount > 600);
        // The check ran (its service was made) whatever it found.
        offered.Add(DesktopServices.update is null ? "no check" : DesktopServices.update.dialog?.version);
        yield return g.StartLevel("Building");
        yield return g.Click(BotEyes.ShownButton("Back")!);
        yield return g.ToTitle();
    }

    [Theory]
    [InlineData("9.1.0", "9.1.0")]   // newer: the dialog
    [InlineData("1.0.0", null)]      // the same version: nothing shown
    public void The_manifest_is_asked_once_at_start_and_only_a_newer_version_brings_the_dialog(string version, string? dialogFor)
    {
        using var server = Manifest(version);
        using var game = new WholeGame();
        var offered = new List<string?>();

        var code = game.Run(g => PlayAround(g, offered), extraArguments:
            ["--Update:ManifestUrl", server.Url("/update.json"), "--Update:CurrentVersion", "1.0.0"]);

        Assert.True(code == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Equal([dialogFor], offered);
        Assert.Equal(1, server.requestCount);
        Assert.Equal(dialogFor is null ? 0 : 1, game.LinesWith($"Update {version} offered.").Count);
        Assert.DoesNotContain(game.warnings, w => w.StartsWith("Update", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_manifest_url_the_check_finds_nothing_and_shows_nothing()
    {
        using var game = new WholeGame();
        var offered = new List<string?>();

        Assert.True(game.Run(g => PlayAround(g, offered)) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Equal([null], offered);
        Assert.DoesNotContain(game.lines, l => l.StartsWith("Update", StringComparison.Ordinal));
    }
}
