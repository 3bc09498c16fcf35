/*
 * Draws the promotion panel's demo scene in a real window and checks one pixel of a screenshot to
 * prove that a downloaded icon reaches the screen. The test creates the host, points preferences,
 * device facts and settings at its own folder and server, and only then loads the scene. It steps
 * frames until the icons have arrived, saves the picture and reads it back. Those settings are
 * static, so Dispose resets them.
 */
using System.Diagnostics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Services;
using StbImageSharp;
using static Blockwright.Tests.MoreGames.Samples;

namespace Blockwright.Tests.MoreGames;

/// <summary>
/// The demo scene's promotion panel in the real window, fed by a loopback server. Set
/// BLOCKWRIGHT_MOREGAMES_SHOTS to a folder to keep the picture.
/// </summary>
[Collection("Process")]
public sealed class PromotionPanelWindowTests : IDisposable
{
    readonly LoopbackServer _server = new();
    readonly AppSettings _settings = Settings.Current;
    readonly TempFolder _data = new("blockwright-moregames-window-");

    public void Dispose()
    {
        // Preferences were opened inside the temporary folder, so they are let go before that
        // folder is disposed.
        Preferences.Use(null);
        Application.Configure(new DeviceFacts());
        Settings.Current = _settings;
        _server.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Makes a 64 x 64 PNG from four bytes a pixel, with alpha 255 so that nothing behind the icon
    /// shows through.
    /// </summary>
    static byte[] Solid(byte r, byte g, byte b)
    {
        var rgba = new byte[64 * 64 * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 255;
        }
        return ImageCodec.EncodePng(new ImageData(64, 64, rgba));
    }

    [WindowFact]
    public void The_panel_shows_the_served_icons_in_the_window()
    {
        using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 3 });
        Preferences.Open(_data.path);
        // The override makes the outcome independent of the network state of the machine running
        // the test.
        Application.Configure(new DeviceFacts { dataPath = _data.path, reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork });
        MoreGamesFixture.PointAt(_server.Url("/app/"));
        // Three icons of one colour, so whichever order is drawn, the first slot shows it.
        _server.Route("/app/jsons/android.json", Catalogue(1,
            new Entry("com.example.a", "icons/a.png"), new Entry("com.example.b", "icons/b.png"), new Entry("com.example.c", "icons/c.png")));
        foreach (var name in new[] { "a", "b", "c" }) _server.Route($"/app/icons/{name}.png", Solid(40, 200, 90));

        MoreGamesPanelDemo.Register();
        SceneManager.LoadScene(MoreGamesPanelDemo.Name);
        var clock = Stopwatch.StartNew();
        MoreGamesManager? manager = null;
        // Frames advance by a fixed time, but downloads need real time, so the limit is 20 seconds
        // on the clock. When it runs out, the assert after the loop fails.
        while (clock.Elapsed.TotalSeconds < 20 && (manager is null || manager.ranArr.Count < 3))
        {
            host.RunFrames(1);
            manager ??= GameObject.FindObjectOfType<MoreGamesManager>();
        }
        Assert.Equal(3, manager!.ranArr.Count);
        host.RunFrames(5);

        var path = Path.Combine(_data.path, "more-games-window.png");
        Assert.True(host.SaveScreenshot(path));
        var keep = Environment.GetEnvironmentVariable("BLOCKWRIGHT_MOREGAMES_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, "more-games-window.png"), overwrite: true);
        }
        using var stream = File.OpenRead(path);
        var shot = ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
        var centre = ((RectTransform)manager.ranArr[0]!.transform).screenRect.center;
        // The picture's rows run from the top while the screen rectangle counts from the bottom,
        // so the row is flipped. At 1280 x 720 a centre of (100, 200) gives row 519 and index (519
        // * 1280 + 100) * 3 = 1993260.
        var i = ((shot.Height - 1 - (int)centre.Y) * shot.Width + (int)centre.X) * 3;
        var (r, g, b) = (shot.Data[i], shot.Data[i + 1], shot.Data[i + 2]);
        // The limits leave room around the served (40, 200, 90) for small changes in drawing.
        Assert.True(g > 160 && r < 90 && b < 130, $"the first icon's colour ({r}, {g}, {b}) is drawn at its place");
    }
}
