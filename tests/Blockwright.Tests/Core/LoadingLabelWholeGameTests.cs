using System.Collections;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Faults;

namespace Blockwright.Tests.Core;

/// <summary>The loading bar's caption, in the language the command line chose, as the real game shows it.</summary>
public sealed class LoadingLabelWholeGameTests
{
    [Theory]
    [InlineData("zh", "加载中")]
    [InlineData("en", "Loading")]
    public void The_loading_bar_says_loading_in_the_chosen_language(string lang, string expected)
    {
        using var game = new WholeGame();
        string? shown = null;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.StartLevel("Building");
            // The bar is up for a few frames only; its caption keeps the text it showed.
            shown = App.instance!.sceneLoader!.loaderUI!.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.name == "Loading").text;
        }

        Assert.True(game.Run(Scenario, extraArguments: ["--lang", lang]) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Equal(expected, shown);
    }
}
