using System.Collections;
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Faults;

namespace Blockwright.Tests.Services;

/// <summary>The update check of the running game: once at start, against a manifest on 127.0.0.1.</summary>
public sealed class UpdateWholeGameTests
{
    static LoopbackServer Manifest(string version)
    {
        var server = new LoopbackServer();
        server.Route("/update.json", $$"""{"version":"{{version}}","downloadPage":"https://example.org/blockwright"}""", "application/json");
        return server;
    }

    /// <summary>Past the start-up's dialogs, into a level and back to the title, so a check tied to a screen would show.</summary>
    static IEnumerator PlayAround(WholeGame g, List<string?> offered, Func<bool> answered)
    {
        // The answer reaches the game at the start of a frame after the server sent it: once no request is in flight, it has.
        var http = Engine.GetSystem<HttpSystem>();
        var quiet = 0;
        yield return WholeGame.UntilRealtime(() => answered() && (quiet = http.pendingCount == 0 ? quiet + 1 : 0) > 10);
        // The check ran (its service was made) whatever it found.
        offered.Add(RunningDesktop.services?.update is not { } update ? "no check" : update.dialog?.version);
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

        var code = game.Run(g => PlayAround(g, offered, () => server.CountStartingWith("/update.json") > 0), extraArguments:
            ["--Update:ManifestUrl", server.Url("/update.json"), "--Update:CurrentVersion", "1.0.0", "--MoreGames:SeverUrl", server.Url("/app/")]);

        Assert.True(code == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Equal([dialogFor], offered);
        Assert.Equal(1, server.CountStartingWith("/update.json"));
        Assert.Equal(dialogFor is null ? 0 : 1, game.LinesWith($"Update {version} offered.").Count);
        Assert.DoesNotContain(game.warnings, w => w.StartsWith("Update", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_manifest_url_the_check_finds_nothing_and_shows_nothing()
    {
        using var catalogue = new LoopbackServer();
        using var game = new WholeGame();
        var offered = new List<string?>();

        Assert.True(game.Run(g => PlayAround(g, offered, () => true), extraArguments: ["--MoreGames:SeverUrl", catalogue.Url("/app/")]) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Equal([null], offered);
        Assert.DoesNotContain(game.lines, l => l.StartsWith("Update", StringComparison.Ordinal));
    }
}
