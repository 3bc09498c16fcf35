/*
 * Plays the whole game with a bot until the first win panel is up, then checks whether the rating
 * dialog appeared. The scenario coroutine records what it saw in a captured variable, and the
 * assertions read it, the log lines and the saved value after the run has ended.
 */
using System.Collections;
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Faults;

namespace Blockwright.Tests.Services;

/// <summary>The review prompt of the running game: the first win panel asks for it in place of an interstitial.</summary>
public sealed class ReviewWholeGameTests
{
    /// <summary>
    /// False until the level is a LevelBuilding whose win panel exists and is active along with its
    /// parents, so it can be polled from the title onwards.
    /// </summary>
    static bool WinPanelUp() => WholeGame.game.level is LevelBuilding l && l.m_levelWinUI is { } w && w.gameObject.activeInHierarchy;

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void The_first_win_panel_opens_the_rating_dialog_unless_the_setting_turns_it_off(string setting, bool shown)
    {
        using var game = new WholeGame();
        var bot = new BuildingBot(BuildingBot.Style.Careful, 9, Settings.Current) { onFinished = _ => { } };
        // Stays null if the scenario never gets as far as the win panel, which then matches
        // neither expected value.
        bool? dialogUp = null;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return g.Let(bot, WinPanelUp);
            yield return WholeGame.Seconds(1);
            dialogUp = RunningDesktop.services?.review.dialog is not null;
            // Star4 is looked up only while the dialog is up; with the setting off there is no
            // such button to press.
            if (dialogUp == true) yield return g.Click(BotEyes.ShownButton("Star4")!);
            yield return WholeGame.Seconds(1);
        }

        Assert.True(game.Run(Scenario, extraArguments: ["--Review:ShowDialog", setting]) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.Equal(shown, dialogUp);
        Assert.Equal(shown ? ["Review: the rating dialog is shown.", "Review: rated 4 of 5."] : [], game.LinesWith("Review: "));
        // The review took the interstitial's place either way, and the panel was counted.
        Assert.DoesNotContain(game.lines, l => l.StartsWith("Demo ad: Interstitial", StringComparison.Ordinal));
        Assert.Equal(2, game.OnDisk("rate"));
    }
}
