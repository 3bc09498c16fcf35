using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Rendering;
using Blockwright.Tests.Core;
using StbImageSharp;

namespace Blockwright.Tests.Services;

/// <summary>A test that opens a real window; skipped on Linux without a display (run it under xvfb-run).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = NoDisplay.Reason;
}

/// <summary>
/// The consent form and a rewarded demo ad in the real window. Set BLOCKWRIGHT_SERVICE_SHOTS to a
/// folder to keep the pictures.
/// </summary>
[Collection("Process")]
public sealed class ServiceScreenshotTests : IDisposable
{
    readonly DesktopServicesFolder _services = new();

    public void Dispose() => _services.Dispose();

    ImageResult Capture(WindowHost host, string name)
    {
        var path = _services.File(name);
        Assert.True(host.SaveScreenshot(path), "the screenshot was written");
        var keep = Environment.GetEnvironmentVariable("BLOCKWRIGHT_SERVICE_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name), overwrite: true);
        }
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlue);
    }

    /// <summary>The colour at a screen point (pixels, origin bottom left).</summary>
    static (int r, int g, int b) At(ImageResult image, int x, int y)
    {
        var i = ((image.Height - 1 - y) * image.Width + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    [WindowFact]
    public void The_consent_form_and_a_rewarded_demo_ad_are_drawn_over_the_game()
    {
        using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 5 });
        // A stack of blocks behind, so the pictures show the services over a game.
        DemoScene.Register();
        SceneManager.LoadScene(DemoScene.Name);
        var ads = _services.root.ads;
        var overlays = ServiceOverlays.Create(_services.desktop);
        ads.Init(true);
        Assert.True(host.RunUntil(() => overlays.consent.isShowing, 10));
        host.RunFrames(20);

        var consent = Capture(host, "consent-form.png");
        var card = At(consent, 56, Screen.height / 2);
        var shade = At(consent, 8, Screen.height - 8);
        Assert.True(card.r > 230 && card.g > 230, $"the form's card {card} is light");
        Assert.True(shade.r < 140 && shade.g < 140, $"the game behind the form {shade} is shaded");

        _services.desktop.consent.form!.Answer(true);
        Assert.True(host.RunUntil(ads.IsRewardAdReady, 120));
        ads.ShowRewardAd();
        host.RunSeconds(2.2f);

        var ad = Capture(host, "rewarded-demo-ad.png");
        var backdrop = At(ad, 20, Screen.height / 3);
        Assert.True(backdrop.b > 180 && backdrop.r > 110 && backdrop.g < 160, $"the ad's violet backdrop {backdrop} fills the window");
    }
}
