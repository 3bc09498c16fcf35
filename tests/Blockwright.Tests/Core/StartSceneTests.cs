/*
 * Drives the game headless from its start scene, with scripted input and preferences in a
 * temporary folder. The constructor loads the start scene, and each test then runs frames until
 * the services and the title are up. Tests act through Click, which goes the whole way from a
 * screen position to the button, or call the controller directly, and then look at scenes,
 * preferences and sounds. App.instance and Preferences are global state, so Dispose has to put
 * them back for the next test.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Core;

/// <summary>The whole start-up as the program runs it: the real scenes, the real stores in a temporary folder.</summary>
public sealed class StartSceneTests : IDisposable
{
    /// <summary>
    /// Initializers run in this order before the constructor body, so the temporary store is open
    /// before any scene is loaded.
    /// </summary>
    readonly TempPrefs _prefs = new();
    readonly HeadlessHost _host = new();
    readonly ScriptedInput _input = new();

    public StartSceneTests()
    {
        // Input and scene registrations must be in place before the start scene is loaded by name.
        _host.InputSource = _input;
        GameScenes.Register();
        SceneManager.LoadScene(StartScene.Name);
    }

    public void Dispose()
    {
        // The host goes first, while the preferences are still open; the folder is deleted last.
        _host.Dispose();
        App.instance = null;
        _prefs.Dispose();
    }

    /// <summary>
    /// Looks the controller up afresh on each use. App.instance is null until the start scene has
    /// set it, so run frames before using this.
    /// </summary>
    static Game Game => App.instance!.game!;

    /// <summary>A press and release on a button, as a player makes it once the first-run consent form is answered.</summary>
    void Click(string buttonName)
    {
        // Does nothing when no consent form is open. The frame after it lets the answer take
        // effect before the button is looked up.
        RunningDesktop.services?.consent.form?.Answer(true);
        _host.RunFrames(1);
        // Single fails the test if no button, or more than one, has this name.
        var button = GameObject.FindObjectsOfType<Button>().Single(b => b.gameObject.name == buttonName);
        var at = ((RectTransform)button.transform).screenRect.center;
        _input.Click(at.X, at.Y);
        // Waits until the press and the release have both been played; a click still pending at
        // the limit fails here.
        Assert.True(_host.RunUntil(() => _input.IsIdle, 20));
    }

    [Fact]
    public void Start_up_wires_the_long_lived_services_and_shows_the_title()
    {
        _host.RunFrames(3);
        var app = App.instance!;
        Assert.NotNull(app.game);
        Assert.NotNull(app.sceneLoader);
        Assert.NotNull(app.audioManager);
        var clips = app.audioList!;
        // The calm loop is made beside the first frames.
        Assert.True(SpinWait.SpinUntil(() => clips.bgSound is not null, TimeSpan.FromSeconds(10)), "the background tune was made");
        Assert.True(clips.bgSound!.length >= 4f, "a tune long enough to loop without nagging");
        AudioClip?[] all = [clips.winSound, clips.failSound, clips.mouseDownSound, clips.mouseUpSound, clips.bgSound, clips.okSound,
            clips.warnSound, clips.coinSound, clips.hitSound, clips.mergeSound, clips.fireSound];
        Assert.All(all, Assert.NotNull);
        // Eleven different names show that no two slots share a clip.
        Assert.Equal(11, all.Select(c => c!.name).Distinct().Count());

        // The folder was new, so start-up must have stored the 10. Reading the file shows that the
        // key reached the disk, not just memory.
        Assert.Equal(10, Preferences.GetInt("stepBackNum"));
        Assert.Contains("\"stepBackNum\"", File.ReadAllText(Path.Combine(_prefs.folder, "prefs.json")));
        Assert.True(SceneManager.GetSceneByName(TitleScene.Name).isLoaded);
        Assert.False(app.sceneLoader!.gameObject.activeSelf);
        Assert.False(app.sceneLoader.loaderUI!.gameObject.activeSelf);
        Assert.Equal("DontDestroyOnLoad", app.gameObject.scene.name);
    }

    [Fact]
    public void Title_building_button_starts_the_unlocked_level_and_the_level_leads_back()
    {
        Preferences.SetInt("unlockLevelBuilding", 5);
        _host.RunFrames(2);
        Click("Building");
        // Waits for both conditions, because the level existing doesn't by itself mean that the
        // loader has gone away.
        Assert.True(_host.RunUntil(() => Game.level is not null && !App.instance!.sceneLoader!.gameObject.activeSelf, 120));
        Assert.Equal(5, Game.gameLevel);
        Assert.Equal("LevelBuilding", App.instance!.sceneLoader!.curScene.name);
        Assert.False(SceneManager.GetSceneByName(TitleScene.Name).IsValid());

        Click("Back");
        _host.RunFrames(2);
        Assert.Null(Game.level);
        Assert.True(SceneManager.GetSceneByName(TitleScene.Name).isLoaded);
        Assert.False(SceneManager.GetSceneByName("LevelBuilding").IsValid());
    }

    [Fact]
    public void Merge_button_keeps_the_level_index_and_the_title_shows_the_best_score()
    {
        Preferences.SetInt("scoreMerge", 12345);
        _host.RunFrames(2);
        var best = GameObject.FindObjectsOfType<Text>().Single(t => t.gameObject.name == "Best");
        // 12345 is shortened to "1w" on the title; the remaining 2345 isn't shown.
        Assert.EndsWith("1w", best.text);
        // Set by hand so that the later check can tell a kept index from one that the merge start
        // overwrote.
        Game.gameLevel = 5;
        Click("Merge");
        Assert.True(_host.RunUntil(() => Game.level is not null, 120));
        Assert.Equal(GameMode.Merge, Game.gameMode);
        Assert.Equal(5, Game.gameLevel);
        Assert.Equal("LevelMerge", App.instance!.sceneLoader!.curScene.name);
    }

    [Fact]
    public void Settings_and_leaderboard_buttons_click_on_the_controllers_object()
    {
        Preferences.SetInt("coin", 1); // a returning player: no start guide over the title
        _host.RunFrames(2);
        Click("Settings");
        // The leaderboard button is only there in the iOS flavour; it runs the same operation.
        Assert.Null(GameObject.Find("Leaderboard"));
        GameObject.FindObjectsOfType<UITitle>().Single().ShowLeaderBoard();
        // The title's theme plays on the same object once it is made; the clicks are the effects.
        var clicks = Game.transform.Children.Select(c => c.GetComponent<AudioSource>()).Where(a => a is { loop: false }).ToList();
        // One click comes from the Settings button and one from the direct leaderboard call. The
        // loop filter leaves out the theme and children without an AudioSource.
        Assert.Equal(2, clicks.Count);
        var press = App.instance!.audioList!.mouseDownSound!;
        Assert.Equal([press, press.takes[0]], clicks.Select(a => a!.clip)); // one take after the other
        Assert.All(clicks, a => Assert.Equal("Play effect (AudioManager)", a!.gameObject.name));
        _host.RunFrames(30);
        Assert.DoesNotContain(Game.transform.Children, c => c.GetComponent<AudioSource>() is { loop: false }); // played out and gone
    }

    [Fact]
    public void Many_swaps_leave_one_content_scene_and_nothing_behind()
    {
        _host.RunFrames(2);
        // Counted once start-up has settled, as the baseline for objects that survive scene
        // changes; a leak in any round would raise it.
        var keptRoots = App.instance!.gameObject.scene.rootCount;
        for (var round = 0; round < 20; round++)
        {
            // Modes alternate by twos and exits go by threes, so six rounds cover both modes with
            // both ways out.
            Game.gameMode = round % 2 == 0 ? GameMode.Building : GameMode.Merge;
            Game.CreateLevel();
            Assert.True(_host.RunUntil(() => Game.level is not null && !App.instance!.sceneLoader!.gameObject.activeSelf, 120));
            if (round % 3 == 0) Game.ResetLevel();
            else Game.ToTitle();
            // Three frames pass with no wait for the reset to finish loading, so the next
            // CreateLevel may come in the middle of it.
            _host.RunFrames(3);
        }
        Game.ToTitle();
        _host.RunFrames(3);
        // The "or" joins name patterns, not conditions, so isLoaded applies to all three names.
        var content = Enumerable.Range(0, SceneManager.sceneCount).Select(SceneManager.GetSceneAt)
            .Where(s => s.isLoaded && s.name is "UI" or "LevelBuilding" or "LevelMerge").Select(s => s.name).ToList();
        Assert.Equal(["UI"], content);
        Assert.Equal(keptRoots, App.instance!.gameObject.scene.rootCount);
        Assert.Empty(GameObject.FindObjectsOfType<StandInLevel>());
    }

    [Fact]
    public void F3_toggles_the_debug_readout()
    {
        _host.RunFrames(1);
        // The readout starts switched off, so the search has to include inactive objects.
        var readout = GameObject.FindObjectsOfType<UIDebugHelper>(includeInactive: true).Single();
        Assert.False(readout.gameObject.activeSelf);
        _input.Key(KeyCode.F3);
        _host.RunFrames(3);
        Assert.True(readout.gameObject.activeSelf);
        Assert.Matches(@"^\d+ FPS \(\d+(\.\d)?ms\) \d+(\.\d)?/\d+(\.\d)?MB$", readout.m_text!.text);
    }
}
