
namespace Blockwright.Runtime.Platform;

/// <summary>What <see cref="Application"/> keeps per run: the device's facts, the focus, the frame rate asked for, and the OS's openers.</summary>
internal sealed class ApplicationState
{
    public DeviceFacts facts = new();
    public bool focused = true;
    public int targetFrameRate;
    public IUrlOpener urlOpener = new SystemUrlOpener();
    public IProcessLauncher processLauncher = new SystemProcessLauncher();
    /// <summary>The world's host's quit, for <see cref="Application.Quit"/>.</summary>
    public Action<int>? quitHandler;
}
