using System.Diagnostics;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>Hands a web address to whatever shows it (the user's browser on the desktop).</summary>
public interface IUrlOpener
{
    /// <summary>False when it could not be handed over.</summary>
    bool Open(Uri url);
}

/// <summary>The desktop's own opener program, started directly (never through a shell).</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(Uri url) => new SystemProcessLauncher().Start(StartInfoFor(url.AbsoluteUri));

    /// <summary>The program and its single argument for this OS.</summary>
    public static ProcessStartInfo StartInfoFor(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        return start;
    }
}

/// <summary>Remembers what it was asked to open; for tests and for runs that must not start a browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    readonly List<Uri> _opened = new();

    public IReadOnlyList<Uri> opened => _opened;

    public bool Open(Uri url)
    {
        _opened.Add(url);
        Log.Info($"Open URL: {url}");
        return true;
    }
}
