namespace Blockwright.Tests.Core;

/// <summary>The program as the command line starts it, headless, on a fresh data folder.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    readonly CommandLineRun _run = new("blockwright-run-");

    public void Dispose()
    {
        App.instance = null;
        _run.Dispose();
    }

    [Fact]
    public void Three_hundred_headless_frames_exit_cleanly_and_leave_the_first_run_progress()
    {
        var exit = _run.Run(Program.Launch, "--frames", "300");
        Assert.Equal(0, exit);
        using var prefs = _run.ReadPrefs();
        Assert.Equal(10, prefs.RootElement.GetProperty("stepBackNum").GetInt32());
        Assert.Equal(0, prefs.RootElement.GetProperty("AudioManager_mute").GetInt32());
    }
}
