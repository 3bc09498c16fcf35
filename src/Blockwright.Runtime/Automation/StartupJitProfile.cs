using System.Reflection;
using System.Runtime;

namespace Blockwright.Runtime.Automation;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Platform;

/// <summary>
/// Has the runtime record which methods a start compiles, and compile them on spare cores at the
/// next start while the main thread opens the window (the runtime's multi-core JIT). The profile
/// is a cache: it lives in the per-user cache folder, and a start without it only runs slower.
/// A release can ship its build's profile beside the game (recorded by the publish script), so
/// even the very first start plays one back.
/// </summary>
internal static class StartupJitProfile
{
    /// <summary>A profile this old is recorded again, so one unusual start does not set the pace for long.</summary>
    internal static readonly TimeSpan MaxAge = TimeSpan.FromDays(7);

    static int _started;

    /// <summary>
    /// Once per process; any failure only leaves start-up as it was. Choosing the folder and
    /// reading the profile take several milliseconds of file work, which a thread of its own does
    /// while the caller goes on to open the window: the methods it compiles are wanted later
    /// than that anyway.
    /// </summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        new Thread(Begin) { IsBackground = true, Name = "JIT profile" }.Start();
    }

    static void Begin()
    {
        try
        {
            var folder = CacheFolder.OfApp;
            var entry = Assembly.GetEntryAssembly();
            var name = ProfileName(entry?.GetName().Name ?? "game", entry?.ManifestModule.ModuleVersionId ?? Guid.Empty, typeof(StartupJitProfile).Module.ModuleVersionId);
            var root = ChooseRoot(folder, name, DateTime.UtcNow, AppContext.BaseDirectory);
            ProfileOptimization.SetProfileRoot(root);
            ProfileOptimization.StartProfile(name);
            if (root != folder) DropCopy(root);
        }
        catch (Exception e)
        {
            // On a thread of its own, a fault it did not foresee would otherwise end the process.
            Log.Info($"Start-up JIT profile off: {e.Message}");
        }
    }

    /// <summary>
    /// One profile per build of the game and the engine: the runtime only plays back methods of the
    /// very assemblies it recorded, and builds side by side (another version, another checkout)
    /// share the cache folder.
    /// </summary>
    internal static string ProfileName(string game, Guid gameBuild, Guid engineBuild)
        => $"{game}-{gameBuild.ToString("N")[..8]}{engineBuild.ToString("N")[..8]}{ProfileExtension}";

    const string ProfileExtension = ".jitprofile";

    /// <summary>
    /// The folder the runtime reads the profile from, and writes it to as the process exits. That
    /// write is thousands of small ones (20–30 ms), so it is only wanted when this build has no
    /// profile yet or its profile is older than <see cref="MaxAge"/>: then the cache folder itself,
    /// cleared of other builds' profiles past that age. Otherwise a fresh temporary folder holding
    /// a copy of the profile, which the caller deletes once the runtime has read it, so the write
    /// at exit finds no folder and stops there.
    /// </summary>
    /// <param name="shippedFolder">Where a release keeps the profile it shipped with, taken into the cache when the cache has none.</param>
    internal static string ChooseRoot(string folder, string name, DateTime nowUtc, string? shippedFolder = null)
    {
        Directory.CreateDirectory(folder);
        var profile = new FileInfo(Path.Join(folder, name));
        if (!profile.Exists && shippedFolder is not null && File.Exists(Path.Join(shippedFolder, name)))
        {
            // Dated now: the shipped profile counts as this machine's from the day it was first used.
            File.Copy(Path.Join(shippedFolder, name), profile.FullName);
            File.SetLastWriteTimeUtc(profile.FullName, nowUtc);
            profile.Refresh();
        }
        if (!profile.Exists || nowUtc - profile.LastWriteTimeUtc > MaxAge)
        {
            DeleteOld(folder, nowUtc);
            return folder;
        }
        var copy = Directory.CreateTempSubdirectory(AppIdentity.Current.FolderName.ToLowerInvariant() + "-jitprofile-").FullName;
        profile.CopyTo(Path.Join(copy, name));
        return copy;
    }

    static void DeleteOld(string folder, DateTime nowUtc)
    {
        foreach (var old in new DirectoryInfo(folder).EnumerateFiles("*" + ProfileExtension))
        {
            if (nowUtc - old.LastWriteTimeUtc <= MaxAge) continue;
            try { old.Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The runtime has read the copy; if it cannot go (held open on some systems), the exit only writes into it.</summary>
    static void DropCopy(string copy)
    {
        try { Directory.Delete(copy, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
