/*
 * Switches the process-wide settings object and checks that the catalogue section is rebuilt for a
 * new object and reused for the same one.
 */
using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.MoreGames;

/// <summary>The catalogue's section follows the run's settings: a second run in one process must not keep the first one's address.</summary>
public sealed class CatalogueSettingsTests : IDisposable
{
    /// <summary>
    /// Taken before a test changes the shared settings, so that Dispose can restore them for later
    /// tests.
    /// </summary>
    readonly AppSettings _settings = Settings.Current;

    public void Dispose() => Settings.Current = _settings;

    [Fact]
    public void A_new_settings_object_is_read_again_and_the_same_one_is_read_once()
    {
        MoreGamesFixture.PointAt("http://127.0.0.1:1111/first");
        var first = MoreGamesSettings.current;
        // The address was given without a final slash; the section adds it.
        Assert.Equal("http://127.0.0.1:1111/first/", first.SeverUrl);
        Assert.Same(first, MoreGamesSettings.current);

        Settings.Current = AppSettings.FromDictionary([
            new("MoreGames:SeverUrl", "http://127.0.0.1:2222/second/"),
            new("MoreGames:Platform", "huawei"),
        ]);
        Assert.Equal("http://127.0.0.1:2222/second/", MoreGamesSettings.current.SeverUrl);
        Assert.Equal(MoreGamesSever.Platforms.huawei, MoreGamesSettings.current.Platform);

        // With no section at all, the default address returns instead of the second one.
        Settings.Current = AppSettings.Empty;
        Assert.Equal(MoreGamesSettings.DefaultSeverUrl, MoreGamesSettings.current.SeverUrl);
    }
}
