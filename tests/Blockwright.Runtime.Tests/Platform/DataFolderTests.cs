/*
 * Checks how the game's data folder is chosen and made. DefaultFor takes the operating system and
 * a variable lookup as arguments, so the rules of each platform can be tested on any machine with
 * the fake lookup from Env. Resolve adds the data-dir setting on top and reads the real
 * environment, so its results are compared with DefaultFor for the current system. Ensure works on
 * the disk and returns the folder that is really used, which may differ from the one asked for.
 */
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Platform;

public sealed class DataFolderTests
{
    /// <summary>
    /// A name not in the list gives the default tuple, whose value is null, just as an unset
    /// variable reads from the real environment.
    /// </summary>
    static Func<string, string?> Env(params (string name, string value)[] values)
        => name => values.FirstOrDefault(v => v.name == name).value;

    [Fact]
    public void Linux_uses_the_xdg_data_home_when_it_is_absolute()
    {
        Assert.Equal("/data/home/Blockwright", DataFolder.DefaultFor(DataFolder.OS.Linux, Env(("XDG_DATA_HOME", "/data/home"), ("HOME", "/home/p")), "Blockwright"));
        Assert.Equal("/home/p/.local/share/Blockwright", DataFolder.DefaultFor(DataFolder.OS.Linux, Env(("HOME", "/home/p")), "Blockwright"));
        // A relative XDG_DATA_HOME is invalid by the XDG rules.
        Assert.Equal("/home/p/.local/share/Blockwright", DataFolder.DefaultFor(DataFolder.OS.Linux, Env(("XDG_DATA_HOME", "rel/dir"), ("HOME", "/home/p")), "Blockwright"));
    }

    [Fact]
    public void Windows_and_macOS_use_their_own_folders()
    {
        // The expected path goes through Path.Join because the separator before the last part is
        // that of the machine running the test, not of Windows.
        Assert.Equal(Path.Join(@"C:\Users\p\AppData\Roaming", "Blockwright"), DataFolder.DefaultFor(DataFolder.OS.Windows, Env(("APPDATA", @"C:\Users\p\AppData\Roaming")), "Blockwright"));
        Assert.Equal("/Users/p/Library/Application Support/Blockwright", DataFolder.DefaultFor(DataFolder.OS.MacOS, Env(("HOME", "/Users/p")), "Blockwright"));
    }

    [Fact]
    public void Without_a_setting_the_platform_folder_is_used()
    {
        var resolved = DataFolder.Resolve(AppSettings.Empty);
        Assert.Equal(DataFolder.DefaultFor(DataFolder.CurrentOS(), Environment.GetEnvironmentVariable, AppIdentity.Current.FolderName), resolved);
        Assert.EndsWith(AppIdentity.Current.FolderName, resolved, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_falls_back_to_the_temporary_path()
    {
        using var temp = new TempFolder();
        // An ordinary file stands where a parent folder is needed, so making "inside" below it
        // must fail.
        var blocker = temp.File("a-file");
        File.WriteAllText(blocker, "x");
        using var log = Log.Capture();

        var used = DataFolder.Ensure(Path.Combine(blocker, "inside"));

        Assert.StartsWith(Path.GetTempPath(), used, StringComparison.Ordinal);
        // The user name in the path keeps the fallback folders of several users apart within one
        // temporary directory.
        Assert.True(used.Contains(Environment.UserName, StringComparison.Ordinal), used);
        Assert.True(Directory.Exists(used));
        // On Unix the folder must be open to its owner alone (mode 700). GetUnixFileMode is not
        // supported on Windows, hence the condition.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(used));
        Assert.True(log.Contains(blocker));
    }

    [Fact]
    public void A_data_dir_with_a_control_character_is_refused_with_one_line()
    {
        using var log = Log.Capture();
        var resolved = DataFolder.Resolve(AppSettings.FromDictionary([new(SettingKeys.DataDir, "/tmp/evil\n\u001b[31mdir")]));

        Assert.Equal(DataFolder.DefaultFor(DataFolder.CurrentOS(), Environment.GetEnvironmentVariable, AppIdentity.Current.FolderName), resolved);
        // The value itself holds a newline, yet exactly one captured line may name the setting.
        Assert.Single(log.Lines, l => l.Contains(SettingKeys.DataDir, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("~", "")]
    [InlineData("~/blocks", "blocks")]
    public void A_data_folder_setting_may_start_at_the_home_folder(string setting, string below)
    {
        // The real HOME is read here, so both cases need that variable to be set where the tests
        // run.
        var home = Environment.GetEnvironmentVariable("HOME")!;
        var resolved = DataFolder.Resolve(AppSettings.FromDictionary([new(SettingKeys.DataDir, setting)]));
        // Trailing slashes are trimmed on both sides, so a HOME that ends in one does not fail the
        // "~" case.
        Assert.Equal(Path.GetFullPath(Path.Join(home, below)).TrimEnd('/'), resolved.TrimEnd('/'));
    }

    /// <summary>
    /// Taken literally, an empty HOME would give a relative path such as
    /// ".local/share/Blockwright", which depends on the working directory. Only a rooted result is
    /// required.
    /// </summary>
    [Fact]
    public void An_empty_home_variable_counts_as_none()
        => Assert.True(Path.IsPathRooted(DataFolder.DefaultFor(DataFolder.OS.Linux, Env(("HOME", "")), "Blockwright")));
}
