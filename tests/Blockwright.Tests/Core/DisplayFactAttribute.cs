namespace Blockwright.Tests.Core;

/// <summary>A test that needs a display; on Linux without one (no DISPLAY) it is reported as skipped, with the reason.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = NoDisplay.Reason;
}

/// <summary>Why a window cannot open here, or null when it can; the window tests skip with it.</summary>
public static class NoDisplay
{
    public static string? Reason =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No display: DISPLAY is not set. Run under a display server, e.g. xvfb-run -a dotnet test."
            : null;
}
