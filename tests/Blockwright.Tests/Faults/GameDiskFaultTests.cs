using System.Collections;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Tests.Faults;

namespace Blockwright.Tests.Faults;

/// <summary>
/// The data folder on a small disk of its own that stops taking files or fills up while the player
/// wins levels: the game plays on, one line says the preferences could not be written, the file on
/// disk keeps what it had, and what was won meanwhile lands once the disk takes writes again.
/// </summary>
[Collection("Process")]
public sealed class GameDiskFaultTests
{
    const string Unlocked = "unlockLevelBuilding";

    static BuildingBot Bot(int seed) => new(BuildingBot.Style.Careful, seed, Settings.Current) { onFinished = _ => { } };

    // Frozen (chattr +i) rather than remounted read-only: the game holds its log open on the disk,
    // and a mount with a file open for writing refuses to become read-only.
    [SmallDiskFact(Freezes = true)]
    public void A_data_folder_that_stops_taking_files_while_levels_are_won_keeps_the_wins_and_writes_them_when_it_takes_files_again()
    {
        using var disk = SmallDisk.Mount(1024);
        using var game = new WholeGame(disk.path);
        var bot = Bot(11);
        int onDiskBefore = -1, onDiskWhileReadOnly = -1, reachedWhileReadOnly = -1;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return g.Let(bot, () => WholeGame.Stored(Unlocked) >= 1);
            onDiskBefore = g.OnDisk(Unlocked);
            disk.Freeze();
            yield return g.Let(bot, () => WholeGame.Stored(Unlocked) >= 3);
            // Past a few checks of the keeper, each retrying the write and failing quietly.
            yield return WholeGame.Seconds(PreferencesKeeper.CheckIntervalSeconds * 3);
            onDiskWhileReadOnly = g.OnDisk(Unlocked);
            reachedWhileReadOnly = WholeGame.Stored(Unlocked);
            disk.Thaw();
            yield return WholeGame.Seconds(PreferencesKeeper.CheckIntervalSeconds * 1.5f);
        }

        Assert.True(game.Run(Scenario) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.Equal(1, onDiskBefore);
        Assert.Equal(1, onDiskWhileReadOnly);
        Assert.Equal(3, reachedWhileReadOnly);
        Assert.Equal(3, game.OnDisk(Unlocked));
        Assert.True(game.LinesWith("Preferences could not be written").Count == 1, string.Join("\n", game.LinesWith("Preferences")));
        Assert.Single(game.LinesWith("Preferences are written to"));
    }

    [SmallDiskFact]
    public void A_full_disk_while_a_level_is_won_leaves_the_stored_file_whole_and_the_win_lands_when_space_returns()
    {
        using var disk = SmallDisk.Mount(256);
        using var game = new WholeGame(disk.path);
        var bot = Bot(13);
        string? filler = null;
        int onDiskWhileFull = -1, reachedWhileFull = -1;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return g.Let(bot, () => WholeGame.Stored(Unlocked) >= 1);
            filler = disk.Fill();
            yield return g.Let(bot, () => WholeGame.Stored(Unlocked) >= 2);
            yield return WholeGame.Seconds(PreferencesKeeper.CheckIntervalSeconds * 3);
            // The old file is still whole: it parses and holds the level won before the disk filled.
            onDiskWhileFull = g.OnDisk(Unlocked);
            reachedWhileFull = WholeGame.Stored(Unlocked);
            File.Delete(filler);
            yield return WholeGame.Seconds(PreferencesKeeper.CheckIntervalSeconds * 1.5f);
            // The game goes on: the next level is won and written at once.
            yield return g.Let(bot, () => WholeGame.Stored(Unlocked) >= 3);
        }

        Assert.True(game.Run(Scenario) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.NotNull(filler);
        Assert.Equal(1, onDiskWhileFull);
        Assert.Equal(2, reachedWhileFull);
        Assert.Equal(3, game.OnDisk(Unlocked));
        Assert.True(game.LinesWith("Preferences could not be written").Count == 1, string.Join("\n", game.LinesWith("Preferences")));
        Assert.Single(game.LinesWith("Preferences are written to"));
        Assert.False(File.Exists(game.PrefsFile + ".tmp"), "no half-written temporary file is left on the disk");
    }
}
