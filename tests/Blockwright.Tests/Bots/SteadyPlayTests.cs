using System.Text.Json;
using Blockwright.Runtime.Hosting;
using Blockwright.Tests.Core;

namespace Blockwright.Tests.Bots;

/// <summary>
/// The steady-play bots from the command line, headless: each plays through the pointer into its
/// state, cues the frame timing there, and the run ends after the frames asked, with the state
/// still whole (a merge, an overflow or a let-go ends the run with exit code 2).
/// </summary>
public sealed class SteadyPlayTests
{
    [Theory]
    [InlineData("building-steady", "Autoplay: building play is steady", "level 12, 7 blocks placed, the next held over its place", "Level load: LevelBuilding_11 shown")]
    [InlineData("merge-steady", "Autoplay: merge play is steady", "80 balls settled, a ball held under the pointer", "Level load: LevelMerge shown")]
    [InlineData("merge-steady-awake", "Autoplay: merge play is steady", "80 balls settled, a ball held under the pointer", "Level load: LevelMerge shown")]
    public void The_bot_reaches_its_state_before_the_timed_frames_and_holds_it_through_them(string bot, string steady, string state, string loaded)
    {
        using var data = new TempPrefs();
        var timing = Path.Combine(data.folder, "timing.json");
        using var log = Log.Capture();

        var code = CommandLineRunner.Run(
            ["--headless", "--autoplay", bot, "--seed", "3", "--data-dir", data.folder,
             "--frame-timing", timing, "--frame-timing-warmup", "30", "--frame-timing-frames", "300"],
            Program.Launch, TextWriter.Null, TextWriter.Null);
        App.instance = null;

        var lines = log.Lines;
        Assert.True(code == 0, $"exit {code}\n" + string.Join("\n", lines.Where(l => l.Contains("Autoplay", StringComparison.Ordinal))));
        var steadyLine = Assert.Single(lines, l => l.StartsWith(steady, StringComparison.Ordinal));
        Assert.EndsWith(state, steadyLine);
        var steadyAt = lines.ToList().IndexOf(steadyLine);
        // The level was loaded before play was steady, and the timing came after it.
        Assert.InRange(lines.ToList().FindIndex(l => l.StartsWith(loaded, StringComparison.Ordinal)), 0, steadyAt - 1);
        Assert.True(lines.ToList().FindIndex(l => l.StartsWith("Frame timing over 300 frames", StringComparison.Ordinal)) > steadyAt);
        using var report = JsonDocument.Parse(File.ReadAllText(timing));
        Assert.Equal(300, report.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal($"Start (autoplay {bot})", report.RootElement.GetProperty("scene").GetString());
    }
}
