using System.Runtime.InteropServices;

namespace Blockwright.Runtime.Native;

using Blockwright.Runtime.Core;

/// <summary>
/// Keeps the system's OpenGL libraries loaded for the life of the process. Closing a window lets
/// the X display go, and with it the GL driver is unloaded; the next window in the same process
/// (tests and tools open several) then calls through function pointers left over from the first
/// one into unmapped memory. Holding one extra reference to every GL library that the first
/// window loaded keeps those addresses valid.
/// </summary>
internal static class GraphicsLibraryPin
{
    static readonly HashSet<string> Pinned = new(StringComparer.Ordinal);

    /// <summary>
    /// Call once a window has opened and before it closes, on any thread: pins the GL libraries
    /// that are mapped now (Linux only).
    /// </summary>
    public static void PinLoadedLibraries()
    {
        if (!OperatingSystem.IsLinux()) return;
        lock (Pinned) PinMapped();
    }

    static void PinMapped()
    {
        string[] maps;
        try
        {
            maps = File.ReadAllLines("/proc/self/maps");
        }
        catch (IOException e)
        {
            Log.Warning($"Graphics: could not read the loaded libraries ({e.Message}); a second window in this process may crash.");
            return;
        }
        foreach (var line in maps)
        {
            var at = line.IndexOf('/', StringComparison.Ordinal);
            if (at < 0) continue;
            var path = line[at..];
            if (!IsGraphicsLibrary(path) || !Pinned.Add(path)) continue;
            if (!NativeLibrary.TryLoad(path, out _)) Pinned.Remove(path);
        }
    }

    static bool IsGraphicsLibrary(string path)
    {
        var file = Path.GetFileName(path);
        return path.Contains("/dri/", StringComparison.Ordinal)
            || file.StartsWith("libGL", StringComparison.Ordinal)
            || file.StartsWith("libEGL", StringComparison.Ordinal)
            || file.StartsWith("libglapi", StringComparison.Ordinal)
            || file.StartsWith("libgallium", StringComparison.Ordinal)
            || file.StartsWith("libnvidia", StringComparison.Ordinal);
    }
}
