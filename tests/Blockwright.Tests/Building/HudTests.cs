/*
 * Checks the in-level display in both game modes. The building tests click, press keys or call the
 * HUD on a full level, then compare the stored number of undo steps with the label, the icons and
 * the level's blocks. The step-back button follows the messages about falling and landing blocks,
 * so its state is read only after frames have run. The merge tests build a small HUD scene of
 * their own, because only the score and the untouched button matter there.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Building;

/// <summary>The in-level HUD on the building fixture: label, tutorial hint, step-back button and its counter, refill ad, title, Ctrl+Z.</summary>
public sealed class HudTests
{
    static bool Shown(BuildingFixture f) => f.stepBackButton.gameObject.activeSelf;

    /// <summary>
    /// Ties the stored number to what is drawn: above 0 the number icon shows, at 0 or below the
    /// video icon takes its place. The text shows the raw value, so a stored -2 reads "-2".
    /// </summary>
    static void AssertCounter(BuildingFixture f, int steps)
    {
        Assert.Equal(steps, f.game.stepBackNum);
        Assert.Equal(steps.ToString(System.Globalization.CultureInfo.InvariantCulture), f.stepBackText.text);
        Assert.Equal(steps <= 0, f.videoIcon.activeSelf);
        Assert.Equal(steps > 0, f.stepBackNumIcon.activeSelf);
    }

    [Fact]
    public void The_first_level_reads_1_and_the_button_waits_for_the_first_landing_and_hides_while_a_block_falls()
    {
        using var f = new BuildingFixture();
        Assert.Equal("1", f.levelText.text);
        Assert.True(f.tutorial.activeSelf);
        Assert.False(Shown(f));

        f.input.script.Press(GameStartFixture.PlayArea.X, GameStartFixture.PlayArea.Y);
        f.Frames(1);
        Assert.False(f.tutorial.activeSelf); // the press that starts the first drag hides the hint
        f.input.script.Release();
        f.Frames(2);
        Assert.False(Shown(f));
        // Waits for the landing report, not a fixed time, since the landing is what brings the
        // button back.
        Assert.True(f.RunUntil(() => f.dropReports == 1));
        Assert.True(Shown(f));

        f.input.script.Press(GameStartFixture.PlayArea.X, GameStartFixture.PlayArea.Y).WaitFrames(1).Release();
        f.Frames(3);
        Assert.False(Shown(f)); // "blockOnDrop": no undo while a block falls
        Assert.True(f.RunUntil(() => f.dropReports == 2));
        Assert.True(Shown(f));
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void A_click_undoes_one_block_and_counts_down(int stepsBefore, int stepsAfter)
    {
        using var f = new BuildingFixture(stepBackNum: stepsBefore);
        f.PlaceAsBlueprint(0);
        f.PlaceAsBlueprint(1);
        // Placing blocks must not use up steps; only the undo does.
        AssertCounter(f, stepsBefore);
        f.Click(f.stepBackButton);

        // Two placed and one in hand make three; the undo removes two and hands out one, which
        // leaves two.
        Assert.Equal(2, f.level.blocks.Count);
        Assert.Equal(1, f.blueprint.step);
        AssertCounter(f, stepsAfter);
        // A destroyed block still in the list would convert to false and be counted here.
        Assert.Equal(0, f.level.blocks.Count(b => !b)); // no stray entries
        Assert.True(Shown(f));
    }

    [Fact]
    public void An_undo_that_leaves_one_block_hides_the_button_until_the_next_landing()
    {
        using var f = new BuildingFixture(stepBackNum: 5);
        f.PlaceAsBlueprint(0);
        f.Click(f.stepBackButton);
        // Only the new block in hand is left, so there is nothing more to undo and the button
        // goes.
        Assert.Single(f.level.blocks);
        Assert.Equal(0, f.blueprint.step);
        Assert.False(Shown(f));
        AssertCounter(f, 4);

        // Called directly because the hidden button cannot be clicked.
        f.hud.StepBack(); // with one block in the list nothing happens, and nothing is counted
        Assert.Single(f.level.blocks);
        AssertCounter(f, 4);

        f.PlaceAsBlueprint(0);
        Assert.True(Shown(f));
    }

    [Theory]
    [InlineData(0, true, 5)]
    [InlineData(0, false, 0)]
    [InlineData(-2, true, 3)]
    public void With_no_steps_left_a_click_plays_a_rewarded_ad_and_removes_nothing(int stored, bool earned, int after)
    {
        using var f = new BuildingFixture(stepBackNum: stored);
        f.PlaceAsBlueprint(0);
        f.PlaceAsBlueprint(1);
        AssertCounter(f, stored);
        var ad = f.ads.LoadedRewarded();
        // The banner created last is the one in use; it must be hidden while the ad is open and
        // return when it closes.
        var banner = f.ads.sdk.banners[^1];

        f.Click(f.stepBackButton);
        Assert.Equal(1, ad.shows);
        ad.Open();
        Assert.False(banner.visible);
        // The reward adds 5 to the stored number, so 0 becomes 5 and -2 becomes 3; closing without
        // it leaves the number alone.
        if (earned) ad.EarnReward();
        ad.Close();
        Assert.True(banner.visible);

        AssertCounter(f, after);
        // The click that pays for steps does not also spend one: two placed and one in hand
        // remain.
        Assert.Equal(3, f.level.blocks.Count);
        Assert.Equal(2, f.blueprint.step);
    }

    [Fact]
    public void With_no_ad_ready_a_click_with_no_steps_does_nothing_visible()
    {
        // Unlike the test before, no rewarded ad is loaded here.
        using var f = new BuildingFixture(stepBackNum: 0);
        f.PlaceAsBlueprint(0);
        f.PlaceAsBlueprint(1);
        f.Click(f.stepBackButton);
        AssertCounter(f, 0);
        Assert.Equal(3, f.level.blocks.Count);
        Assert.True(Shown(f));
    }

    [Fact]
    public void Ctrl_Z_presses_the_step_back_button_only_where_a_click_could()
    {
        using var f = new BuildingFixture(stepBackNum: 5);
        f.PlaceAsBlueprint(0);
        f.input.CtrlZ();
        // The chord takes two frames, keys down and keys up, so both must run before the next one
        // starts.
        f.Frames(2);
        Assert.Single(f.level.blocks);
        AssertCounter(f, 4);

        f.input.CtrlZ(); // the button is hidden now
        f.Frames(2);
        AssertCounter(f, 4);

        f.PlaceAsBlueprint(0);
        f.PlaceAsBlueprint(1);
        var cover = UiKit.Canvas("Settings", 50); // a pause panel over the HUD
        // An image that takes raycasts stops clicks from reaching the button, and the shortcut has
        // to respect that just as a click does.
        UiKit.Image(UiKit.Fill(cover, "Dim"), new Color(0, 0, 0, 0.5f)).raycastTarget = true;
        f.Frames(1);
        f.input.CtrlZ();
        f.Frames(2);
        Assert.Equal(3, f.level.blocks.Count);
        AssertCounter(f, 4);

        // With the cover gone the button is free again, so the result of Z alone is not owed to
        // the cover.
        EngineObject.Destroy(cover.gameObject);
        f.Frames(1);
        f.input.script.Key(KeyCode.Z); // Z alone is no shortcut
        f.Frames(3);
        AssertCounter(f, 4);
        f.input.CtrlZ();
        f.Frames(2);
        Assert.Equal(2, f.level.blocks.Count);
        AssertCounter(f, 3);
    }

    [Fact]
    public void Back_to_title_loads_the_title_and_hides_the_banner()
    {
        using var f = new BuildingFixture();
        var banner = f.ads.sdk.banners[^1];
        // Shown first, so that finding it hidden afterwards proves the way to the title did it.
        f.ads.ads.ShowBanner();
        f.hud.BackTitleUI();
        f.Frames(2);
        Assert.True(f.titleLoaded);
        Assert.False(banner.visible);
        Assert.Null(f.game.level);
    }
}

/// <summary>The HUD in the merge mode: the running score, and no step-back wiring.</summary>
public sealed class MergeHudTests : IDisposable
{
    readonly GameStartFixture _f = new();
    Text _score = null!;
    Button _stepBack = null!;
    GameObject _tutorial = null!;

    public MergeHudTests()
    {
        // The mode is set before the scene loads, so the HUD already finds the merge mode when it
        // wakes.
        _f.game.gameMode = GameMode.Merge;
        SceneManager.Register("MergeHud", () =>
        {
            var canvas = UiKit.Canvas("HUD", 5);
            // Kept inactive while its fields are filled, because the HUD would otherwise start
            // with them still null; activating it at the end lets it start fully wired.
            canvas.gameObject.SetActive(false);
            var hud = canvas.gameObject.AddComponent<UIControl>();
            // The label starts as "?", so the "0" read later must have been written by the HUD.
            hud.m_scoreText = _score = UiKit.Label(canvas, "Score", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(400, 100), "?", 60, UiKit.White);
            _stepBack = UiKit.Rect(canvas, "Step back", new Vector2(1f, 0f), new Vector2(-150, 200), new Vector2(200, 200)).gameObject.AddComponent<Button>();
            hud.m_stepBackButton = _stepBack;
            hud.m_tutorial = _tutorial = UiKit.Rect(canvas, "Tutorial", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)).gameObject;
            // Turned off here, so that finding it on later shows the HUD did it.
            _tutorial.SetActive(false);
            canvas.gameObject.SetActive(true);
        });
        // Loaded on top of the start scene, which has to stay because it holds the game and its
        // message bus.
        SceneManager.LoadScene("MergeHud", LoadSceneMode.Additive);
        _f.Frames(1);
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(12345, "1w")]
    [InlineData(9999, "9999")]
    public void The_score_label_starts_at_0_and_shows_each_new_score_shortened(int score, string shown)
    {
        Assert.Equal("0", _score.text);
        Assert.True(_tutorial.activeSelf);
        // From ten thousand on the score is cut to whole units of 10000 marked "w", so 12345 reads
        // "1w", while 9999 is still written out in full.
        _f.game.msgManager.Send(new GameMsg(GameMsg.UPDATE_LEVEL_SCORE, score));
        Assert.Equal(shown, _score.text);
    }

    [Fact]
    public void Building_messages_leave_the_merge_step_back_button_alone()
    {
        Assert.True(_stepBack.gameObject.activeSelf);
        // In the building mode this message hides the button; here nothing may listen to it.
        _f.game.msgManager.Send(new GameMsg(GameMsg.BLOCK_ON_DROP, null));
        Assert.True(_stepBack.gameObject.activeSelf);
    }
}
