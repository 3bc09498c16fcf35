using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Hosting;

public sealed class StartupJitProfileTests : IDisposable
{
    const string Name = "game.jitprofile";
    static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    readonly TempFolder _cache = new("blockwright-jitcache-");
    readonly TempFolder _app = new("blockwright-jitapp-");
    readonly List<string> _copies = new();

    public void Dispose()
    {
        foreach (var copy in _copies) Directory.Delete(copy, recursive: true);
        _cache.Dispose();
        _app.Dispose();
    }

    string Choose()
    {
        var root = StartupJitProfile.ChooseRoot(_cache.path, Name, _app.path, Now);
        if (root != _cache.path) _copies.Add(root);
        return root;
    }

    void Assembly(string name, DateTime writtenUtc)
    {
        File.WriteAllText(_app.File(name), "");
        File.SetLastWriteTimeUtc(_app.File(name), writtenUtc);
    }

    void Profile(DateTime writtenUtc)
    {
        File.WriteAllBytes(_cache.File(Name), [1, 2, 3]);
        File.SetLastWriteTimeUtc(_cache.File(Name), writtenUtc);
    }

    [Fact]
    public void A_current_profile_is_played_back_from_a_copy_and_left_as_it_is()
    {
        Assembly("Game.dll", Now.AddDays(-2));
        Assembly("Engine.dll", Now.AddDays(-3));
        Profile(Now.AddDays(-1));

        var root = Choose();

        Assert.NotEqual(_cache.path, root);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Join(root, Name)));
        Assert.Equal(Now.AddDays(-1), File.GetLastWriteTimeUtc(_cache.File(Name)));
    }

    public static TheoryData<string, int?, int> RecordedAgain => new()
    {
        // case, profile written (days before now; null: none), newest assembly written (days before now)
        { "no profile yet", null, -2 },
        { "an assembly built after the profile", -3, -1 },
        { "a profile past its age", -8, -30 },
    };

    [Theory]
    [MemberData(nameof(RecordedAgain))]
    public void A_missing_or_stale_profile_is_recorded_in_the_cache_folder(string @case, int? profileDays, int assemblyDays)
    {
        Assembly("Game.dll", Now.AddDays(assemblyDays));
        if (profileDays is int days) Profile(Now.AddDays(days));

        Assert.True(Choose() == _cache.path, @case);
    }
}
