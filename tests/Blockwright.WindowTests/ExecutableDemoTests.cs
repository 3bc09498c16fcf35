/*
 * Runs the built game in a separate process for 40 frames, then judges the picture it saved. Exit
 * code, picture size, number of colours and dark pixels in the text area are checked in that
 * order, so a failed run is reported with its error output before the picture is loaded. The
 * picture and the game's data go into a temporary folder that is deleted afterwards.
 */
using System.Diagnostics;

namespace Blockwright.WindowTests;

/// <summary>The game's executable, started as a player would, draws the demo scene and saves it.</summary>
public sealed class ExecutableDemoTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("blockwright-exe-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void The_executable_draws_the_demo_with_its_panel_and_saves_a_screenshot()
    {
        var shotPath = Path.Combine(_folder, "demo.png");
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Blockwright.dll"), "--scene", "Demo", "--frames", "40",
                     "--screenshot", shotPath, "--data-dir", Path.Combine(_folder, "data"), "--seed", "3" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end;
        // reading them one after the other could block both processes once a pipe's buffer is
        // full.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the demo run ended by itself");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {errors.Result}");

        var shot = Screenshot.Load(shotPath);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 2000, "a lit, shaded picture has many colours");

        // The panel's two lines of body text (English, then Chinese) hold dark glyph pixels on the light panel.
        var darkInText = 0;
        for (var y = 262; y < 310; y++)
            for (var x = 80; x < 460; x++)
            {
                var c = shot.At(x, y);
                // The channels run from 0 to 1, so three at 0.4 add up to 1.2 and count as dark,
                // while three at 0.5 add up to 1.5 and do not.
                if (c.r + c.g + c.b < 1.4f) darkInText++;
            }
        Assert.True(darkInText > 300, $"the text region is not blank ({darkInText} dark pixels)");
    }
}
