namespace Blockwright.Runtime.Tests.Faults;

/// <summary>Runs only where no sound device can be there (Linux without ALSA devices or a sound server); skipped with the reason elsewhere.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NoSoundDeviceFactAttribute : FactAttribute
{
    public NoSoundDeviceFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Only on Linux can the test tell that no sound device exists.";
        else if (Directory.Exists("/dev/snd")) Skip = "This machine has sound devices (/dev/snd); the fallback to silence cannot be forced here.";
        else if (SoundServerSocket() is { } socket) Skip = $"A sound server listens at {socket}; the fallback to silence cannot be forced here.";
    }

    static string? SoundServerSocket()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return null;
        foreach (var name in new[] { "pulse/native", "pipewire-0" })
        {
            var path = Path.Combine(runtime, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}
