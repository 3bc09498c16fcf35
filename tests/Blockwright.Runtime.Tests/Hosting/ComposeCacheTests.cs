/*
 * Checks when ComposeCache.FolderToUse creates and returns the app's own compose cache folder, and
 * when it returns null to leave things alone. Choose sets up a temporary home folder and passes in
 * a made-up environment.
 */
using System.Runtime.Versioning;
using Blockwright.Runtime.Native;

namespace Blockwright.Runtime.Tests.Hosting;

[UnsupportedOSPlatform("windows")]
public sealed class ComposeCacheTests : IDisposable
{
    readonly TempFolder _home = new("blockwright-compose-");

    public void Dispose() => _home.Dispose();

    string Wanted => Path.Join(_home.path, "cache", "Game", "compose");

    string? Choose(string? composeCache = null, bool userCacheFolder = false)
    {
        if (userCacheFolder) Directory.CreateDirectory(_home.File(".compose-cache"));
        // The lookup reads this dictionary, so the real HOME and XCOMPOSECACHE of the machine
        // cannot affect the result.
        var environment = new Dictionary<string, string?> { ["HOME"] = _home.path, ["XCOMPOSECACHE"] = composeCache };
        return ComposeCache.FolderToUse(Wanted, name => environment.GetValueOrDefault(name));
    }

    [Fact]
    public void The_app_folder_is_made_private_since_Xlib_keeps_no_cache_in_a_folder_others_may_write()
    {
        Assert.Equal(Wanted, Choose());
        // The mode must match exactly: any group or other permission bit fails the test.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Wanted));
    }

    [Theory]
    [InlineData("/somewhere/chosen", false)]
    [InlineData(null, true)]
    public void A_cache_the_player_chose_stands(string? composeCache, bool userCacheFolder)
    {
        Assert.Null(Choose(composeCache, userCacheFolder));
        Assert.False(Directory.Exists(Wanted));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_Xlib_as_it_was()
    {
        // A plain file occupies the parent's name, so creating the folder fails, and that must
        // give null, not an exception.
        File.WriteAllText(_home.File("cache"), "a file where the cache folder would go");
        Assert.Null(Choose());
    }
}
