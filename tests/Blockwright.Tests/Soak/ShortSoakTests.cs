using System.Text.RegularExpressions;

namespace Blockwright.Tests.Soak;

/// <summary>
/// A quarter of a minute of the soak run from the command line: every building level and merge
/// games, round after round. Between rounds, after full collections, no unloaded level may still be
/// reachable and nothing may grow.
/// </summary>
[Collection("Process")]
public sealed partial class ShortSoakTests
{
    [GeneratedRegex(@"Soak: [\d.]+ min, (\d+) rounds: .* levels alive (\d+)")]
    private static partial Regex ReadingLine();

    [Fact]
    public void Rounds_of_both_modes_leave_no_unloaded_level_reachable_and_nothing_growing()
    {
        using var run = new CommandLineRun("blockwright-soak-");
        using var log = Log.Capture();
        var code = run.Run(Program.Launch, "--autoplay", "soak", "--Soak:Minutes", "0.25", "--Soak:ReportMinutes", "0.01");
        App.instance = null;

        var lines = log.Lines;
        var readings = lines.Select(l => ReadingLine().Match(l)).Where(m => m.Success).ToList();
        Assert.True(code == 0, $"exit {code}\n" + string.Join("\n", lines.Where(l => l.Contains("Soak", StringComparison.Ordinal))));
        Assert.Contains("Soak: every check passed", lines);
        Assert.True(readings.Count >= 2, "fewer than two readings");
        Assert.True(int.Parse(readings[^1].Groups[1].Value) >= 2, "fewer than two rounds: too few level loads to show retention");
        Assert.All(readings, m => Assert.Equal("0", m.Groups[2].Value));
    }

    [Theory]
    [InlineData("-1")]
    [InlineData("0")]
    [InlineData("1e308")]
    public void A_soak_length_out_of_range_runs_the_default_length_and_says_so(string minutes)
    {
        var options = Runtime.Hosting.CommandLineParser.Parse(["--headless", "--autoplay", "soak", "--Soak:Minutes=" + minutes]);
        using var log = Log.Capture();

        Assert.NotNull(SoakBot.For(options));

        Assert.Single(log.Lines, l => l.Contains("Soak:Minutes", StringComparison.Ordinal));
        Assert.Contains("Soak: 30 minutes", log.Lines);
    }
}
