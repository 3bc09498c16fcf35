/*
 * Launches the whole game through Program.Launch with command-line arguments and judges it from
 * outside, by its exit code and its captured log lines. The long run reads the bot's summary line
 * for each seed and adds up the drops; the short one asks for an autoplay mode that has no bot and
 * expects the bad-arguments exit code. Both set App.instance to null after a launch, so that the
 * next one does not find the last app still in place.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Merge;

/// <summary>
/// The whole game from the command line with the bot at the pointer, headless: start-up dialogs,
/// title, merge games to their end and retries, over three seeds and 2,000 drops in all.
/// </summary>
public sealed partial class MergeBotTests
{
    /// <summary>
    /// Groups 1, 2 and 3 are read by number below, so the order of the figures must match the bot's
    /// log line.
    /// </summary>
    [GeneratedRegex(@"Merge bot: (\d+) games, (\d+) drops, (\d+) merges")]
    private static partial Regex SummaryLine();

    [Fact]
    public void The_bot_plays_2000_drops_over_three_seeds_and_every_check_holds()
    {
        var drops = 0;
        // The shares add up to the total checked at the end: 667 + 667 + 666 = 2000.
        foreach (var (seed, wanted) in new[] { (1, 667), (2, 667), (3, 666) })
        {
            using var run = new CommandLineRun("blockwright-merge-bot-");
            using var log = Log.Capture();
            var code = run.Run(Program.Launch,
                "--autoplay", "merge", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--bot:drops", wanted.ToString(CultureInfo.InvariantCulture));
            var lines = log.Lines;
            Assert.True(code == 0, $"seed {seed}: exit {code}\n" + string.Join("\n", lines.Where(l => l.Contains("Merge bot", StringComparison.Ordinal))));
            Assert.Contains("Merge bot: every check passed", lines);
            // Single makes a run fail that logs no summary, or more than one.
            var summary = lines.Select(l => SummaryLine().Match(l)).Single(m => m.Success);
            Assert.True(int.Parse(summary.Groups[1].Value, CultureInfo.InvariantCulture) >= 2, $"seed {seed}: one game only");
            Assert.True(int.Parse(summary.Groups[3].Value, CultureInfo.InvariantCulture) > 0, $"seed {seed}: no merges");
            drops += int.Parse(summary.Groups[2].Value, CultureInfo.InvariantCulture);
            App.instance = null;
        }
        Assert.True(drops >= 2000, $"{drops} drops");
    }

    [Fact]
    public void An_autoplay_mode_without_a_bot_is_refused()
    {
        using var run = new CommandLineRun("blockwright-merge-bot-");
        var code = run.Run(Program.Launch, "--autoplay", "puzzle");
        Assert.Equal(CommandLineRunner.BadArgumentsExitCode, code);
        App.instance = null;
    }
}
