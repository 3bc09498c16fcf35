/*
 * Points the global Preferences at a randomly named folder, so tests don't see each other's
 * values.
 */
using Blockwright.Runtime;

namespace Blockwright.Tests.Core;

/// <summary>Real preferences in a fresh temporary folder for one test.</summary>
public sealed class TempPrefs : IDisposable
{
    public readonly string folder = Path.Combine(Path.GetTempPath(), "blockwright-test-" + Guid.NewGuid().ToString("N"));

    public TempPrefs()
    {
        Directory.CreateDirectory(folder);
        Preferences.Open(folder);
    }

    public void Dispose()
    {
        Preferences.Use(null);
        // The store is detached first; if deleting still fails with an IOException, the folder
        // stays behind.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
