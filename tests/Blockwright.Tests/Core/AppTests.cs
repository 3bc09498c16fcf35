/*
 * Checks how the app settles on a language and which of two texts it then hands out. A preset
 * other than AUTO wins; AUTO defers to the device language held in Application.facts.
 * StartScene.PresetLanguage turns a setting string into such a preset, with an empty one meaning
 * AUTO.
 */
namespace Blockwright.Tests.Core;

public sealed class AppTests
{
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, App.Languages.AUTO, App.Languages.CN)]
    [InlineData(SystemLanguage.ChineseSimplified, App.Languages.AUTO, App.Languages.CN)]
    [InlineData(SystemLanguage.Chinese, App.Languages.AUTO, App.Languages.CN)]
    [InlineData(SystemLanguage.Japanese, App.Languages.AUTO, App.Languages.EN)]
    [InlineData(SystemLanguage.English, App.Languages.AUTO, App.Languages.EN)]
    [InlineData(SystemLanguage.Unknown, App.Languages.AUTO, App.Languages.EN)]
    [InlineData(SystemLanguage.ChineseSimplified, App.Languages.EN, App.Languages.EN)] // preset by scene data: kept
    [InlineData(SystemLanguage.German, App.Languages.CN, App.Languages.CN)]
    public void Language_follows_the_device_unless_preset(SystemLanguage device, App.Languages preset, App.Languages expected)
    {
        // The facts are static and outlive the test, so they are saved here and put back in the
        // finally block even when an assertion fails.
        var saved = Application.facts;
        Application.Configure(saved with { language = device });
        try
        {
            // The device language has to be configured before this, since the app picks its
            // language while the fixture is built.
            using var f = new CoreFixture(preset: preset);
            Assert.Same(f.app, App.instance);
            Assert.Equal(expected, f.app.Language);
            Assert.Equal(expected == App.Languages.CN ? "中" : "en", App.GetStrWithLange("中", "en"));
        }
        finally
        {
            Application.Configure(saved);
        }
    }

    [Fact]
    public void Text_is_English_while_the_language_is_undecided()
    {
        using var f = new CoreFixture();
        // AUTO is put back by hand after start-up has already resolved it, to reach the undecided
        // state.
        f.app.Language = App.Languages.AUTO;
        Assert.Equal("en", App.GetStrWithLange("中", "en"));
        f.app.Language = App.Languages.CN;
        Assert.Equal("中", App.GetStrWithLange("中", "en"));
    }

    [Theory]
    [InlineData("", App.Languages.AUTO)]
    [InlineData("en", App.Languages.EN)]
    [InlineData("zh", App.Languages.CN)]
    [InlineData("zh-TW", App.Languages.CN)]
    [InlineData("ja", App.Languages.EN)]
    public void A_language_setting_presets_the_start_scene(string setting, App.Languages expected)
        => Assert.Equal(expected, StartScene.PresetLanguage(setting));
}
