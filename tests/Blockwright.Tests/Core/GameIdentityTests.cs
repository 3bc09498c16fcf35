namespace Blockwright.Tests.Core;

public sealed class GameIdentityTests
{
    // Players' machines already hold these: the data folder, its log and the settings' names may never drift.
    [Fact]
    public void The_game_names_its_folder_log_settings_and_package_as_it_always_has()
    {
        var identity = Program.Launch.Identity!;

        Assert.Equal("Blockwright", identity.FolderName);
        Assert.Equal("blockwright.log", identity.LogFileName);
        Assert.Equal("BLOCKWRIGHT_", identity.EnvironmentPrefix);
        Assert.Equal("com.blockwright.game", identity.Identifier);
        Assert.Equal("/home/p/.local/share/Blockwright", DataFolder.DefaultFor(DataFolder.OS.Linux, name => name == "HOME" ? "/home/p" : null, identity.FolderName));
    }
}
