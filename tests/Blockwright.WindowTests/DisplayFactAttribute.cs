using Blockwright.Runtime.Hosting;

namespace Blockwright.WindowTests;

/// <summary>A test that needs a display; on Linux without one (no DISPLAY) it is reported as skipped, with the reason.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.IsDisplayAvailable)
            Skip = "No display: DISPLAY is not set. Run the window tests under a display server, e.g. xvfb-run -a dotnet test.";
    }
}
