using System.Diagnostics;

namespace Blockwright.TestSupport;

/// <summary>
/// A tmpfs of a few kilobytes mounted on a fresh folder, so a test can fill a real disk or make it
/// read-only. Needs root on Linux (a container may refuse it too); <see cref="Unavailable"/> says why not.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    public string path { get; }

    SmallDisk(string path) => this.path = path;

    static readonly Lazy<string?> Probe = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "Mounting a small tmpfs is done on Linux only.";
        if (!Environment.IsPrivilegedProcess) return "Mounting a small tmpfs needs root; this test process is not.";
        try
        {
            using var disk = Mount(16);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return $"Mounting a small tmpfs is not allowed here: {e.Message}";
        }
    });

    /// <summary>Why no small disk can be mounted here, or null when one can.</summary>
    public static string? Unavailable => Probe.Value;

    static readonly Lazy<string?> FreezeProbe = new(() =>
    {
        if (Unavailable is { } reason) return reason;
        try
        {
            using var disk = Mount(16);
            disk.Freeze();
            disk.Thaw();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"A small tmpfs cannot be made to refuse new files here (chattr +i): {e.Message}";
        }
    });

    /// <summary>Why a small disk's folder cannot be frozen here, or null when it can.</summary>
    public static string? FreezeUnavailable => FreezeProbe.Value;

    public static SmallDisk Mount(int kilobytes)
    {
        var folder = Path.Combine(Path.GetTempPath(), "blockwright-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", folder);
        }
        catch
        {
            // Where mounting is refused, the probe would otherwise leave an empty folder behind on every test run.
            Directory.Delete(folder);
            throw;
        }
        return new SmallDisk(folder);
    }

    public void MakeReadOnly() => Run("mount", "-o", "remount,ro", path);
    public void MakeWritable() => Run("mount", "-o", "remount,rw", path);

    /// <summary>
    /// Makes the disk's folder refuse new and renamed files, for root too, while files already open
    /// go on: a running game keeps its log open, and a mount with a file open for writing cannot be
    /// remounted read-only.
    /// </summary>
    public void Freeze()
    {
        Run("chattr", "+i", path);
        _frozen = true;
    }

    public void Thaw()
    {
        Run("chattr", "-i", path);
        _frozen = false;
    }

    bool _frozen;

    /// <summary>Writes a file that takes every byte left.</summary>
    public string Fill()
    {
        var filler = Path.Combine(path, "filler");
        // Unbuffered, so the write that finds the disk full is the one that fails, not a later flush.
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[1024];
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // The disk is full: that was the point.
        }
        return filler;
    }

    public void Dispose()
    {
        if (_frozen) Thaw();
        Run("umount", "-l", path);
        Directory.Delete(path);
    }

    static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {errors.Trim()}");
    }
}
