/*
 * Breaks something around the running game, namely its preferences file, its place in the
 * foreground or its catalogue server, and checks that play goes on. Each test writes its scenario
 * as an iterator that _game.Run steps through while the game plays, then asserts on the exit code,
 * the logged lines and the preferences left on disk. A new instance of the class is made for each
 * test, so _game and its files are shared only between runs within one test.
 */
using System.Collections;
using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Faults;

/// <summary>Faults from outside while the whole game runs: it plays on, says so once, and keeps the progress.</summary>
public sealed class GameFaultTests : IDisposable
{
    readonly WholeGame _game = new();

    public void Dispose() => _game.Dispose();

    string PrefsFile => _game.PrefsFile;

    int UnlockedOnDisk() => _game.OnDisk("unlockLevelBuilding");

    [Fact]
    public void The_preferences_file_deleted_then_overwritten_with_garbage_mid_game_loses_no_won_level()
    {
        var bot = new BuildingBot(BuildingBot.Style.Careful, 7, Settings.Current) { onFinished = _ => { } };
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return g.Let(bot, () => WholeGame.Stored("unlockLevelBuilding") >= 2);
            // At this point two levels are won and the file holds them; from here until the next
            // write they exist only in the running game's memory.
            File.Delete(PrefsFile);
            yield return g.Let(bot, () => WholeGame.Stored("unlockLevelBuilding") >= 4);
            File.WriteAllText(PrefsFile, "{ not json");
            // One more win is needed after the garbage, because it is a change to the store that
            // writes the file again.
            yield return g.Let(bot, () => WholeGame.Stored("unlockLevelBuilding") >= 5);
        }

        Assert.True(_game.Run(Scenario) == 0, string.Join("\n", _game.lines.TakeLast(15)));
        Assert.Empty(_game.errors);
        // Every change writes the whole store from memory, so the levels won before each fault are on disk again.
        Assert.Equal(5, UnlockedOnDisk());

        // And the next start reads them back.
        var seen = -1;
        // Runs on the same _game, so it starts from the file the first run left. The -1 in seen
        // cannot be mistaken for a stored count if the title is never reached.
        IEnumerator Restart(WholeGame g)
        {
            yield return g.ToTitle();
            seen = WholeGame.Stored("unlockLevelBuilding");
        }
        Assert.Equal(0, _game.Run(Restart));
        Assert.Equal(5, seen);
    }

    [Fact]
    public void Going_to_the_background_and_back_during_a_level_load_lets_the_level_start_and_keeps_progress()
    {
        var loaderSeen = false;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            var at = BotEyes.Centre(BotEyes.ShownButton("Building")!);
            g.hand.Press(at.X, at.Y).WaitFrames(1).Release(at.X, at.Y);
            // The pause must fall inside the load, so the scenario waits for the loading screen to
            // show before sending the app away.
            yield return WholeGame.Until(() => App.instance!.sceneLoader!.gameObject.activeSelf);
            loaderSeen = true;
            Engine.BroadcastApplicationPause(true);
            // Frames go on while the app is away, which gives the load thirty of them to advance
            // in the background.
            for (var i = 0; i < 30; i++) yield return null;
            Engine.BroadcastApplicationPause(false);
            // Both conditions matter: the level can exist while the loading screen still covers
            // it, and the bot should start only on a clear screen.
            yield return WholeGame.Until(() => WholeGame.game.level is LevelBuilding && !App.instance!.sceneLoader!.gameObject.activeSelf);
            // The level plays on: the bot wins it.
            var bot = new BuildingBot(BuildingBot.Style.Careful, 3, Settings.Current) { onFinished = _ => { } };
            yield return g.Let(bot, () => WholeGame.Stored("unlockLevelBuilding") >= 1);
        }

        Assert.True(_game.Run(Scenario) == 0, string.Join("\n", _game.lines.TakeLast(15)));
        Assert.True(loaderSeen);
        Assert.Empty(_game.errors);
        // Compares the whole sequence, so a repeated or swapped line fails as well as a missing
        // one.
        Assert.Equal(["App: in the background", "App: back in front"], _game.lines.Where(l => l.StartsWith("App: ", StringComparison.Ordinal)));
        Assert.Equal(1, UnlockedOnDisk());
    }

    [Fact]
    public void A_catalogue_server_that_refuses_connections_costs_one_log_line_and_the_game_plays_on()
    {
        // A port nobody listens on: every connection is refused at once.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port. The number is known only after Start, so it is
        // read before Stop gives the port up.
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        object? level = null;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.StartLevel("Merge");
            // The refusal comes back on the network's time, not the frames': wait for it, then play on.
            yield return WholeGame.Until(() => g.lines.Any(l => l.StartsWith("More games: ", StringComparison.Ordinal)));
            // Two more seconds' worth of frames at 60 a second, leaving room for a second line or
            // an error to turn up before the count is taken.
            for (var i = 0; i < 120; i++) yield return null;
            level = WholeGame.game.level;
        }

        Assert.True(_game.Run(Scenario, extraArguments: ["--MoreGames:SeverUrl", $"http://127.0.0.1:{port}/app/"]) == 0, string.Join("\n", _game.lines.TakeLast(15)));
        Assert.Empty(_game.errors);
        Assert.IsType<LevelMerge>(level);
        var said = _game.lines.Where(l => l.StartsWith("More games: ", StringComparison.Ordinal)).ToList();
        // The single line must also name the refused address, so some other catalogue message
        // cannot stand in for it.
        Assert.True(said.Count == 1 && said[0].Contains($"127.0.0.1:{port}", StringComparison.Ordinal), string.Join("\n", said));
    }
}
