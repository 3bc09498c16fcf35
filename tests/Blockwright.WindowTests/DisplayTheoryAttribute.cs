using Blockwright.Runtime.Hosting;

namespace Blockwright.WindowTests;

/// <summary>A table of cases that needs a display; skipped, with the reason, where there is none (as <see cref="DisplayFactAttribute"/>).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!WindowHost.IsDisplayAvailable)
            Skip = "No display: DISPLAY is not set. Run the window tests under a display server, e.g. xvfb-run -a dotnet test.";
    }
}
