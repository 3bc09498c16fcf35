using System.Runtime.InteropServices;

namespace Blockwright.ReleaseTests;

/// <summary>
/// The Linux release folder, published once per test run from the working tree with the same
/// profile tools/publish/publish-all.sh uses. Its own artifacts path keeps the solution's
/// bin and obj folders untouched while other test projects run from them.
/// </summary>
public static class LinuxPackage
{
    public const string Rid = "linux-x64";
    static readonly TimeSpan RestoreLimit = TimeSpan.FromSeconds(60);
    static readonly TimeSpan PublishLimit = TimeSpan.FromSeconds(90);

    static readonly string WorkRoot = Path.Combine(Path.GetTempPath(), "blockwright-release-tests");
    static readonly string Work = Path.Combine(WorkRoot, Guid.NewGuid().ToString("N"));
    static readonly Lazy<string?> RestoreProblem = new(Restore);
    static readonly Lazy<string> Published = new(Publish);

    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    static LinuxPackage()
    {
        // The test host is not always given the chance to clean up at exit; earlier runs' folders go here.
        RemoveStaleWork();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(Work);
    }

    static void RemoveStaleWork()
    {
        if (!Directory.Exists(WorkRoot)) return;
        foreach (var old in Directory.GetDirectories(WorkRoot))
            if (Directory.GetLastWriteTimeUtc(old) < DateTime.UtcNow.AddHours(-2)) Remove(old);
    }

    static void Remove(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left to the system's cleaning of the temporary folder.
        }
    }

    static string Project => Path.Combine(RepositoryRoot, "src", "Blockwright", "Blockwright.csproj");
    static string ArtifactsPath => Path.Combine(Work, "build");

    /// <summary>Why the package cannot be made here, or null when it can.</summary>
    public static string? SkipReason
    {
        get
        {
            if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
                return $"The Linux package is built and started on linux-x64 only; this is {RuntimeInformation.RuntimeIdentifier}.";
            return RestoreProblem.Value;
        }
    }

    /// <summary>The published folder (made on first use).</summary>
    public static string Folder => Published.Value;

    static string? Restore()
    {
        // A self-contained restore needs the runtime pack from NuGet (cached after the first time).
        var result = Dotnet(["restore", Project, $"-p:PublishProfile={Rid}", "--artifacts-path", ArtifactsPath], RestoreLimit);
        if (result.ExitCode == 0) return null;
        var firstError = result.All.Split('\n').FirstOrDefault(l => l.Contains("error", StringComparison.OrdinalIgnoreCase))?.Trim();
        return $"The {Rid} release could not be restored (no NuGet feed, and its packages or runtime pack not cached?): {firstError ?? $"exit code {result.ExitCode}"}";
    }

    static string Publish()
    {
        var output = Path.Combine(Work, Rid);
        var result = Dotnet(["publish", Project, $"-p:PublishProfile={Rid}", "--no-restore", "--artifacts-path", ArtifactsPath, "-o", output], PublishLimit);
        if (result.ExitCode != 0) throw new InvalidOperationException($"dotnet publish failed ({result.ExitCode}):{Environment.NewLine}{result.All}");
        return output;
    }

    static ProcessResult Dotnet(string[] arguments, TimeSpan limit)
        => ProcessRun.Start("dotnet", [.. arguments, "--disable-build-servers", "-nologo"], RepositoryRoot, limit, env =>
        {
            // The test host's own MSBuild settings must not leak into a separate build.
            foreach (var key in env.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToArray()) env.Remove(key);
        });

    static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Blockwright.sln"))) return dir.FullName;
        throw new InvalidOperationException($"No Blockwright.sln above {AppContext.BaseDirectory}");
    }
}

/// <summary>A test of the published Linux folder; reported as skipped, with the reason, where it cannot be published.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LinuxPackageFactAttribute : FactAttribute
{
    public LinuxPackageFactAttribute()
    {
        if (LinuxPackage.SkipReason is { } reason) Skip = reason;
    }
}
