using System.Diagnostics;
using System.Text.Json;
using Blockwright.Runtime.Platform;
using Xunit.Abstractions;

namespace Blockwright.Runtime.Tests.Platform;

/// <summary>
/// A child process counts up in the preferences and is killed at random moments: every time,
/// the file must parse and hold the value before or after the write that was cut.
/// </summary>
public sealed class PreferencesCrashTests(ITestOutputHelper output) : IDisposable
{
    const int Kills = 50;
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Killing_the_writer_at_random_moments_always_leaves_the_old_or_the_new_value()
    {
        var random = new Random(20261223);
        var prefsPath = _folder.File(PreferencesStore.FileName);
        var expectedStart = 0;
        var writesSeen = 0;

        for (var round = 0; round < Kills; round++)
        {
            var (start, lastReported, exitedEarly) = RunAndKill(random.Next(0, 30_000));
            Assert.False(exitedEarly, "the writer stopped by itself");
            Assert.Equal(expectedStart, start);
            writesSeen += lastReported - start;

            var (counter, text) = ReadFile(prefsPath);
            // Reported L means both writes of L are done; the kill may have cut the pair for L + 1.
            var allowed = new[] { (lastReported, Text(lastReported)), (lastReported + 1, Text(lastReported)), (lastReported + 1, Text(lastReported + 1)) };
            Assert.Contains((counter, text), allowed);

            // The store itself reads it as a good file, without setting anything aside.
            Assert.Equal(counter, PreferencesStore.Open(_folder.path).GetInt("counter"));
            Assert.Empty(Directory.GetFiles(_folder.path, "*.corrupt-*"));
            expectedStart = counter;
        }

        output.WriteLine($"{Kills} kills, {writesSeen} completed steps");
    }

    static string? Text(int counter) => counter == 0 ? null : $"value-{counter}";

    static (int counter, string? text) ReadFile(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = document.RootElement;
        var counter = root.TryGetProperty("counter", out var c) ? c.GetInt32() : 0;
        var text = root.TryGetProperty("text", out var t) ? t.GetString() : null;
        Assert.Equal(256 * 1024, root.GetProperty("filler").GetString()!.Length);
        return (counter, text);
    }

    /// <summary>
    /// Starts the writer, waits until it has finished its first step (so every kill lands among
    /// writes even on a loaded machine), lets it run <paramref name="microseconds"/> more, kills it.
    /// </summary>
    (int start, int lastReported, bool exitedEarly) RunAndKill(int microseconds)
    {
        using var child = Process.Start(WriterStartInfo(_folder.path))!;
        var first = child.StandardOutput.ReadLine();
        Assert.NotNull(first);
        Assert.StartsWith("start ", first);
        var start = int.Parse(first["start ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        var firstStep = child.StandardOutput.ReadLine();
        Assert.NotNull(firstStep);

        // Keep the pipe drained so the child never blocks on a full pipe instead of writing.
        var rest = child.StandardOutput.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMicroseconds < microseconds) Thread.SpinWait(50);
        var exitedEarly = child.HasExited;
        child.Kill();
        child.WaitForExit();

        var last = int.Parse(firstStep, System.Globalization.CultureInfo.InvariantCulture);
        foreach (var line in rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
        return (start, last, exitedEarly);
    }

    /// <summary>Runs the writer's "once" mode, as user nobody when asked; its output and its log.</summary>
    internal static (string output, string errors) RunWriterOnce(string folder, bool asNobody)
    {
        var start = WriterStartInfo(folder);
        start.ArgumentList.Add("once");
        start.RedirectStandardError = true;
        if (asNobody)
        {
            var program = start.FileName;
            start.FileName = "/usr/bin/setpriv";
            string[] switches = ["--reuid=65534", "--regid=65534", "--clear-groups", "--", program];
            for (var i = switches.Length - 1; i >= 0; i--) start.ArgumentList.Insert(0, switches[i]);
            start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.True(child.ExitCode == 0, $"the writer failed: {errors.Result}");
        return (output, errors.Result);
    }

    static ProcessStartInfo WriterStartInfo(string folder)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll"));
        start.ArgumentList.Add(folder);
        return start;
    }
}
