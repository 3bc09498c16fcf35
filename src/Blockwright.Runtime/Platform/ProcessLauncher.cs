using System.ComponentModel;
using System.Diagnostics;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>Starts a desktop program from a program name and an argument list.</summary>
public interface IProcessLauncher
{
    /// <summary>False when the program could not be started.</summary>
    bool Start(ProcessStartInfo start);
}

/// <summary>Starts the program directly, never through a shell, so no argument is ever read as a command.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public bool Start(ProcessStartInfo start)
    {
        start.UseShellExecute = false;
        start.CreateNoWindow = true;
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not start {start.FileName} ({e.Message}).");
            return false;
        }
    }
}
