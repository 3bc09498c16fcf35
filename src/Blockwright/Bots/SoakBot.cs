using System.Diagnostics;
using System.Globalization;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Bots;

/// <summary>
/// Plays for a given wall-clock time: every building level won by the building bot, then a run of
/// merge games by the merge bot, back to the title, and again. On the title between rounds it
/// takes a reading (memory after full collections, handles, objects) and logs one every few
/// minutes; at the end it logs the verdict and quits with 0 when nothing grew and no error was
/// logged, 2 otherwise.
/// </summary>
public sealed class SoakBot : IInputSource
{
    const string MinutesSetting = "Soak:Minutes";
    const string ReportSetting = "Soak:ReportMinutes";
    const string MergeDropsSetting = "Soak:MergeDrops";

    /// <summary>Frames on the title before a reading, so the unloaded level has gone from the scene list.</summary>
    const int TitleFrames = 90;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly SoakReadings _readings = new();
    readonly double _minutes;
    readonly double _reportMinutes;
    readonly int _mergeDrops;
    readonly AppSettings _settings;
    int _seed;
    IInputSource? _bot;
    bool _building = true;
    int _rounds;
    int _titleFrames = -1;
    double _lastReport;
    bool _done;

    public SoakBot(double minutes, double reportMinutes, int mergeDrops, int seed, AppSettings settings)
    {
        _minutes = minutes;
        _reportMinutes = reportMinutes;
        _mergeDrops = mergeDrops;
        _seed = seed;
        _settings = settings;
    }

    /// <summary>The bot "--autoplay soak" asks for; null for any other name.</summary>
    public static SoakBot? For(CommandLineOptions options)
    {
        if (options.Autoplay != "soak") return null;
        // A week is the longest run worth waiting for; a minute's hundredth the shortest a test asks.
        var minutes = Number(options, MinutesSetting, 30, 0.01, 7 * 24 * 60);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Soak: {minutes} minutes"));
        return new SoakBot(minutes, Number(options, ReportSetting, 5, 0.01, 24 * 60), (int)Number(options, MergeDropsSetting, 150, 1, 1_000_000), options.Seed ?? 1, Settings.Current);
    }

    static double Number(CommandLineOptions options, string key, double fallback, double min, double max)
    {
        foreach (var (name, text) in options.Settings)
            if (string.Equals(name, key, StringComparison.OrdinalIgnoreCase)) return SettingRange.Number(key, text, fallback, min, max);
        return fallback;
    }

    double Elapsed => _clock.Elapsed.TotalMinutes;

    public void Poll(InputState state)
    {
        if (_done) return;
        _readings.SeeLevel(App.instance?.game?.level);
        if (_titleFrames >= 0)
        {
            if (++_titleFrames >= TitleFrames) OnTitle();
            return;
        }
        _bot ??= NextBot();
        _bot.Poll(state);
    }

    IInputSource NextBot()
    {
        _seed++;
        if (_building)
        {
            Log.Info($"Soak: round {_rounds + 1}, building");
            return new BuildingBot(BuildingBot.Style.Careful, _seed, _settings) { onFinished = BotFinished };
        }
        Log.Info($"Soak: round {_rounds + 1}, merge");
        return new MergeBot(_seed, _mergeDrops) { onFinished = BotFinished };
    }

    void BotFinished(int exitCode)
    {
        if (exitCode != 0) Log.Error($"Soak: the {(_building ? "building" : "merge")} bot missed its goal (exit code {exitCode})");
        _bot = null;
        if (!_building) _rounds++;
        _building = !_building;
        App.instance?.game?.ToTitle();
        _titleFrames = 0;
    }

    /// <summary>Between bots, on the title: a reading after each round, a report every few minutes, and the end.</summary>
    void OnTitle()
    {
        _titleFrames = -1;
        if (!_building) return; // half a round: the merge bot plays next
        var reading = _readings.Take(Elapsed, _rounds);
        var over = Elapsed >= _minutes;
        if (over || Elapsed - _lastReport >= _reportMinutes || _readings.readings.Count == 1)
        {
            _lastReport = Elapsed;
            Log.Info("Soak: " + SoakReadings.Describe(reading));
        }
        if (over) Finish();
    }

    void Finish()
    {
        _done = true;
        var first = _readings.readings[0];
        var last = _readings.readings[^1];
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Soak: done after {Elapsed:F1} min and {_rounds} rounds; managed memory {first.managedBytes / 1024} KiB after the first round, {last.managedBytes / 1024} KiB at the end ({(last.managedBytes - first.managedBytes) * 100.0 / first.managedBytes:F1} %), peak {_readings.readings.Max(r => r.managedBytes) / 1024} KiB; handles {first.handles} to {last.handles}; objects {first.objects} to {last.objects}; {_readings.errorCount} errors"));
        var problems = _readings.Problems();
        foreach (var problem in problems) Log.Warning("Soak check failed: " + problem);
        Log.Info(problems.Count == 0 ? "Soak: every check passed" : "Soak: some checks failed");
        _readings.Dispose();
        GameHost.Current?.Quit(problems.Count == 0 ? 0 : 2);
    }
}
