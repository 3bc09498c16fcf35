using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Blockwright.PurchaseWriter;
using Blockwright.Runtime.Platform;
using Xunit.Abstractions;

namespace Blockwright.Tests.Rewards;

/// <summary>
/// A child process buys undo refills, merge helps and themes on a real preferences file and is
/// killed at random moments: every time, the coins and what they bought are in step, as after the
/// last reported purchase or the one the kill cut.
/// </summary>
[Collection("Process")]
public sealed class PurchaseCrashTests(ITestOutputHelper output) : IDisposable
{
    const int Kills = 30;
    readonly TempFolder _folder = new();

    public void Dispose()
    {
        Preferences.Use(null);
        _folder.Dispose();
    }

    [Fact]
    public void Killing_the_buyer_at_random_moments_never_parts_the_coins_from_what_they_bought()
    {
        var random = new Random(20261225);
        var prefsPath = Path.Combine(_folder.path, PreferencesStore.FileName);
        var purchases = 0;
        for (var round = 0; round < Kills; round++)
        {
            File.Delete(prefsPath);
            var last = RunAndKill(random.Next(0, 40_000));
            var stored = ReadFile(prefsPath);
            var allowed = new[] { Expected(last), Expected(last + 1) };
            Assert.True(allowed.Any(e => e.SequenceEqual(stored)),
                $"round {round}: after step {last} the file holds {Show(stored)}; expected {Show(allowed[0])} or {Show(allowed[1])}");
            purchases += last + 1;
        }
        output.WriteLine($"{Kills} kills, {purchases} completed steps");
    }

    /// <summary>The purchase keys as the steps leave them after steps 0 … <paramref name="last"/>, run on a store in memory.</summary>
    static SortedDictionary<string, int> Expected(int last)
    {
        Preferences.Use(PreferencesStore.InMemory());
        PurchaseSteps.Start();
        for (var n = 0; n <= last; n++) PurchaseSteps.Run(n);
        var state = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in PurchaseSteps.Keys())
            if (Preferences.HasKey(key)) state[key] = Preferences.GetInt(key);
        Preferences.Use(null);
        return state;
    }

    static SortedDictionary<string, int> ReadFile(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var keys = PurchaseSteps.Keys().ToHashSet(StringComparer.Ordinal);
        var state = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
            if (keys.Contains(property.Name)) state[property.Name] = property.Value.GetInt32();
        return state;
    }

    static string Show(IEnumerable<KeyValuePair<string, int>> state) => string.Join(", ", state.Select(p => $"{p.Key}={p.Value}"));

    /// <summary>Starts the writer, waits for its first purchase, lets it run <paramref name="microseconds"/> more, kills it; the last step it reported.</summary>
    int RunAndKill(int microseconds)
    {
        using var child = Process.Start(WriterStartInfo(_folder.path))!;
        Assert.Equal("start", child.StandardOutput.ReadLine());
        var first = child.StandardOutput.ReadLine();
        Assert.NotNull(first);
        var rest = child.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMicroseconds < microseconds) Thread.SpinWait(50);
        Assert.False(child.HasExited, "the writer stopped by itself");
        child.Kill();
        child.WaitForExit();
        var last = int.Parse(first, CultureInfo.InvariantCulture);
        foreach (var line in rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            last = int.Parse(line, CultureInfo.InvariantCulture);
        return last;
    }

    static ProcessStartInfo WriterStartInfo(string folder)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PurchaseWriter.dll"));
        start.ArgumentList.Add(folder);
        return start;
    }
}
