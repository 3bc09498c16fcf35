using System.Diagnostics;
using System.Globalization;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Rendering;
using Blockwright.Runtime.UI;
using Raylib_cs;

namespace Blockwright.WindowTests;

/// <summary>
/// A real click from the display server whose press and release both arrive between two frames,
/// as a quick tap does when a frame takes longer than the tap.
/// </summary>
[Collection("Engine")]
public sealed class FastClickWindowTests
{
    const int Width = 300, Height = 540;

    [XdotoolFact]
    public void A_click_pressed_and_released_between_two_frames_reaches_the_button_and_a_slow_click_still_works()
    {
        using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 3, Width = Width, Height = Height });
        // The display's pointer is shared with every test process on it: keep this window in the
        // top right corner, clear of the others (they open centred), so the clicks land on it.
        var corner = new WindowPlacement(Raylib.GetMonitorWidth(0) - Width, 0, Width, Height);
        host.Placement = corner;
        host.RunFrames(2);
        Assert.Equal(corner, host.Placement);
        Button? button = null;
        SceneManager.Register("Fast click", () =>
        {
            DemoScene.Build();
            button = UiDemoPanel.Build();
        });
        SceneManager.LoadScene("Fast click");
        host.RunFrames(5);
        var clicks = 0;
        button!.onClick.AddListener(() => clicks++);

        // The button's centre on the display: screen points have y up from the bottom, the display y down.
        var centre = ((RectTransform)button.transform).screenRect.center;
        var scale = (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth();
        var window = Raylib.GetWindowPosition();
        var x = (int)(window.X + centre.X / scale);
        var y = (int)(window.Y + (Screen.height - centre.Y) / scale);
        // Our window on top of any that another test process opened since, then the pointer onto the button.
        Xdotool("search", "--sync", "--pid", Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "windowraise");
        Xdotool("mousemove", "--sync", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        host.RunFrames(3);
        Assert.Equal(0, clicks);

        // No frame runs while xdotool presses and lets go, so the next poll receives both.
        Xdotool("mousedown", "1", "mouseup", "1");
        // The display server hands the events on after xdotool has gone, later on a busy machine.
        Assert.True(host.RunUntilInRealTime(() => clicks > 0, seconds: 5), "the quick click arrived");
        host.RunFrames(6);
        Assert.Equal(1, clicks);

        // A slow click still works, and raylib itself still sees the held button: the hook hands every event on.
        Xdotool("mousedown", "1");
        Assert.True(host.RunUntilInRealTime(() => Raylib.IsMouseButtonDown(MouseButton.Left), seconds: 5), "raylib saw the held button");
        host.RunFrames(4);
        Assert.Equal(1, clicks);
        Xdotool("mouseup", "1");
        Assert.True(host.RunUntilInRealTime(() => !Raylib.IsMouseButtonDown(MouseButton.Left), seconds: 5), "raylib saw the release");
        host.RunFrames(4);
        Assert.Equal(2, clicks);
    }

    static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {errors}");
    }
}

/// <summary>A window test that sends real pointer events through xdotool; skipped, with the reason, without a display or xdotool.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!WindowHost.IsDisplayAvailable)
            Skip = "No display: DISPLAY is not set. Run the window tests under a display server, e.g. xvfb-run -a dotnet test.";
        else if (!OnPath("xdotool"))
            Skip = "xdotool is not installed (Debian's xdotool package); it sends the real clicks.";
    }

    static bool OnPath(string program)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));
}
