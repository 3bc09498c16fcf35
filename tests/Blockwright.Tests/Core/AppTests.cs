using System.Globalization;

namespace Blockwright.Tests.Core;

[Collection("Engine")]
public sealed class AppTests
{
    [Theory]
    [InlineData("zh-TW", App.Languages.AUTO, App.Languages.CN)]
    [InlineData("zh-Hant-HK", App.Languages.AUTO, App.Languages.CN)]
    [InlineData("zh-CN", App.Languages.AUTO, App.Languages.CN)]
    [InlineData("zh", App.Languages.AUTO, App.Languages.CN)]
    [InlineData("ja-JP", App.Languages.AUTO, App.Languages.EN)]
    [InlineData("en-US", App.Languages.AUTO, App.Languages.EN)]
    [InlineData("", App.Languages.AUTO, App.Languages.EN)]
    [InlineData("zh-CN", App.Languages.EN, App.Languages.EN)] // preset by scene data: kept
    [InlineData("en-GB", App.Languages.CN, App.Languages.CN)]
    public void Language_follows_the_device_unless_preset(string culture, App.Languages preset, App.Languages expected)
    {
        var saved = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var f = new CoreFixture(preset: preset);
            Assert.Same(f.app, App.instance);
            Assert.Equal(expected, f.app.Language);
            Assert.Equal(expected == App.Languages.CN ? "中" : "en", App.GetStrWithLange("中", "en"));
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    [Fact]
    public void Text_is_English_while_the_language_is_undecided()
    {
        using var f = new CoreFixture();
        f.app.Language = App.Languages.AUTO;
        Assert.Equal("en", App.GetStrWithLange("中", "en"));
        f.app.Language = App.Languages.CN;
        Assert.Equal("中", App.GetStrWithLange("中", "en"));
    }
}
