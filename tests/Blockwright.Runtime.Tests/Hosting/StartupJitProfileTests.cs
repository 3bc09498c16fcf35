/*
 * Checks how StartupJitProfile names a profile and which folder ChooseRoot gives back for it. The
 * cache folder itself means that a profile is to be recorded there; another folder holds a copy to
 * be played back. Every test gets a fresh cache folder, ages its files against a fixed clock, and
 * has the copies it noted deleted in Dispose.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Hosting;

public sealed class StartupJitProfileTests : IDisposable
{
    /// <summary>
    /// Passed to ChooseRoot as the current time, so a file's age does not depend on the day the
    /// tests run.
    /// </summary>
    static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    static readonly string Name = StartupJitProfile.ProfileName("Game", Guid.NewGuid(), Guid.NewGuid());
    readonly TempFolder _cache = new("blockwright-jitcache-");
    /// <summary>
    /// Playback folders handed out by ChooseRoot, which the tests must delete themselves.
    /// </summary>
    readonly List<string> _copies = new();

    public void Dispose()
    {
        foreach (var copy in _copies) Directory.Delete(copy, recursive: true);
        _cache.Dispose();
    }

    string Choose()
    {
        var root = StartupJitProfile.ChooseRoot(_cache.path, Name, Now);
        // The cache folder is left out, as Dispose removes it through its own TempFolder.
        if (root != _cache.path) _copies.Add(root);
        return root;
    }

    void Profile(string name, double daysOld)
    {
        File.WriteAllBytes(_cache.File(name), [1, 2, 3]);
        // Set after the write, which would otherwise leave the real time on the file.
        File.SetLastWriteTimeUtc(_cache.File(name), Now.AddDays(-daysOld));
    }

    [Fact]
    public void Each_build_of_the_game_or_the_engine_has_its_own_profile()
    {
        var game = Guid.NewGuid();
        var engine = Guid.NewGuid();
        var names = new[]
        {
            StartupJitProfile.ProfileName("Game", game, engine),
            StartupJitProfile.ProfileName("Game", Guid.NewGuid(), engine),
            StartupJitProfile.ProfileName("Game", game, Guid.NewGuid()),
        };
        Assert.Equal(3, names.Distinct().Count());
        // The same ids must give the same name again, or a later run could not find its profile.
        Assert.Equal(names[0], StartupJitProfile.ProfileName("Game", game, engine));
        Assert.All(names, n => Assert.Matches(@"^Game-[0-9a-f]{16}\.jitprofile$", n));
    }

    [Fact]
    public void A_current_profile_is_played_back_from_a_copy_and_left_as_it_is()
    {
        Profile(Name, daysOld: 1);

        var root = Choose();

        Assert.NotEqual(_cache.path, root);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Join(root, Name)));
        // Playing back must not renew the file's date, so its age keeps counting from the
        // recording.
        Assert.Equal(Now.AddDays(-1), File.GetLastWriteTimeUtc(_cache.File(Name)));
    }

    [Fact]
    public void A_shipped_profile_is_taken_into_the_cache_when_it_has_none_and_left_alone_when_it_has_one()
    {
        using var shipped = new TempFolder("blockwright-shipped-");
        File.WriteAllBytes(shipped.File(Name), [7, 7]);

        var root = StartupJitProfile.ChooseRoot(_cache.path, Name, Now, shipped.path);
        _copies.Add(root);
        Assert.NotEqual(_cache.path, root); // played back, not recorded anew
        Assert.Equal([7, 7], File.ReadAllBytes(Path.Join(root, Name)));
        // The cached file is dated with the time passed in, so its age starts when it is taken
        // over.
        Assert.Equal(Now, File.GetLastWriteTimeUtc(_cache.File(Name)));

        File.WriteAllBytes(shipped.File(Name), [8]);
        // One day later the cached profile is still current, so the changed shipped bytes, 8, must
        // not replace it.
        var again = StartupJitProfile.ChooseRoot(_cache.path, Name, Now.AddDays(1), shipped.path);
        _copies.Add(again);
        Assert.Equal([7, 7], File.ReadAllBytes(Path.Join(again, Name))); // the cache's own from now on
    }

    /// <summary>
    /// Null leaves the cache without a profile for this build; 8 days is past the age limit, while
    /// the 1 day used above is within it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(8.0)]
    public void A_missing_or_old_profile_is_recorded_in_the_cache_folder_and_old_ones_of_other_builds_go(double? daysOld)
    {
        if (daysOld is double days) Profile(Name, days);
        Profile("Game-0000000000000000.jitprofile", daysOld: 30);
        Profile("Game-1111111111111111.jitprofile", daysOld: 2);

        Assert.Equal(_cache.path, Choose());
        Assert.False(File.Exists(_cache.File("Game-0000000000000000.jitprofile")));
        Assert.True(File.Exists(_cache.File("Game-1111111111111111.jitprofile")));
    }
}
