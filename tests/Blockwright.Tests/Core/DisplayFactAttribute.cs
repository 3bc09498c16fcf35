namespace Blockwright.Tests.Core;

/// <summary>A test that needs a display; on Linux without one (no DISPLAY) it is reported as skipped, with the reason.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: DISPLAY is not set. Run under a display server, e.g. xvfb-run -a dotnet test.";
    }
}
