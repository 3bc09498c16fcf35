using System.Diagnostics;

namespace Blockwright.ReleaseTests;

/// <summary>A finished child process: its exit code and everything it wrote.</summary>
public sealed record ProcessResult(int ExitCode, string Output, string Errors)
{
    public string All => Output + Errors;
}

/// <summary>Runs a program to its end, with a time limit, reading both streams so neither can block it.</summary>
public static class ProcessRun
{
    public static ProcessResult Start(string program, IEnumerable<string> arguments, string workingDirectory,
        TimeSpan limit, Action<IDictionary<string, string?>>? environment = null)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        environment?.Invoke(start.Environment);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new ProcessResult(-1, output.Result, errors.Result + $"{Environment.NewLine}(killed after {limit.TotalSeconds} s)");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, output.Result, errors.Result);
    }
}
