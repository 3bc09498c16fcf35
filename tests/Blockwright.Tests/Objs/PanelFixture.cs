using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Core;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Objs;

/// <summary>
/// A host with real preferences in a temporary folder, a start scene with App, Game and sound, the ads
/// facade on scripted SDKs (started, as in play), and an open content scene with a canvas to put
/// panels on. The title scene "UI" is a bare marker so a trip to the title can be seen.
/// </summary>
public sealed class PanelFixture : IDisposable
{
    public readonly GameHost host;
    public readonly TempPrefs prefs = new();
    public readonly RecordingServices services = new();
    public readonly ScriptedAds ads = new ScriptedAds().Started();
    public App app = null!;
    public Game game = null!;
    public RectTransform canvas = null!;

    public PanelFixture(App.Languages language = App.Languages.EN, GameHost? host = null)
    {
        this.host = host ?? new HeadlessHost();
        SceneManager.Register("UI", () =>
        {
            new GameObject("Title marker");
            titleLoads++;
        });
        SceneManager.Register("Start", () =>
        {
            app = TestStartScene.BuildRoot(services, language, ads.Root());
            game = app.m_game!;
        });
        SceneManager.LoadScene("Start");
        SceneManager.Register("Panels", () =>
        {
            var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.transform.position = new Vector3(0, 0, -10);
            canvas = UiKit.Canvas("Panels", 10);
            UiKit.Image(UiKit.Fill(canvas, "Sky"), UiKit.White, UiKit.Gradient(UiKit.SkyBottom, UiKit.SkyTop));
        });
        SceneManager.LoadScene("Panels", LoadSceneMode.Additive);
        this.host.RunFrames(1);
        titleLoads = 0; // the controller's start-up shows the title once
    }

    /// <summary>Title scenes loaded since the panels were set up.</summary>
    public int titleLoads { get; private set; }

    public bool titleLoaded => titleLoads > 0;

    /// <summary>As the level's end sequence does it: numbers in, game paused, panel on.</summary>
    public void Open(UILevelEnd panel, int score, int maxScore, int coin)
    {
        panel.score = score;
        panel.maxScore = maxScore;
        panel.coin = coin;
        game.IsPause = true;
        panel.gameObject.SetActive(true);
    }

    /// <summary>Whether an effect with that clip is playing now.</summary>
    public static bool Playing(AudioClip? clip)
        => clip is not null && GameObject.FindObjectsOfType<AudioSource>().Any(s => (s.clip == clip || clip.takes.Contains(s.clip!)) && s.isPlaying);

    /// <summary>A rewarded ad loaded and ready, as the facade keeps one after start-up.</summary>
    public ScriptedAd RewardedReady() => ads.sdk.FinishRewarded()!;

    /// <summary>Opens a panel anew and tells whether it showed an interstitial (one is always loaded and due).</summary>
    public bool OpeningShowsInterstitial(GameObject panel)
    {
        var ad = ads.ads.iad as ScriptedAd ?? ads.LoadedInterstitial();
        var shows = ad.shows;
        panel.SetActive(true);
        panel.SetActive(false);
        if (ad.shows == shows) return false;
        ad.Open();
        ad.Close();
        ads.clock.AdvanceSeconds(30);
        return true;
    }

    public void Dispose()
    {
        host.Dispose();
        App.instance = null;
        prefs.Dispose();
    }
}
