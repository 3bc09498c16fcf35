using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime;

/// <summary>What <see cref="Application"/> keeps per run: the device's facts, the focus, the frame rate asked for, and the OS's openers.</summary>
internal sealed class ApplicationState
{
    public DeviceFacts facts = new();
    public bool focused = true;
    public int targetFrameRate;
    public IUrlOpener urlOpener = new SystemUrlOpener();
    public IProcessLauncher processLauncher = new SystemProcessLauncher();
}
