/*
 * Runs a small scene on the test fixture and checks what the level base asks of a subclass that
 * only counts calls to its three hooks. The constructor registers the scene, loads it and runs one
 * frame, so the scene callback has filled the level, button, counter and panel fields before a
 * test body starts. Tests then script the pointer or set game flags, advance frames, and compare
 * the counters, the click sounds heard and the game state. xUnit builds a new instance for each
 * test case, so the counts start afresh.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Building;

/// <summary>A level that only counts what the base asks of it.</summary>
public sealed class ProbeLevel : Level
{
    public int drags;
    public int releases;
    public int adds;

    public override void AddBlock() => adds++;
    public override void OnDragBlock() => drags++;
    public override void OnDragUpBlock() => releases++;
}

/// <summary>Counts physics steps, independently of the level.</summary>
public sealed class StepCounter : Component
{
    public int steps;
    /// <summary>
    /// Counting in the physics callback gives the drag test a measure that does not depend on how
    /// many steps fall into one frame.
    /// </summary>
    protected override void FixedUpdate() => steps++;
}

/// <summary>The level base: pointer loop, undo, score messages and the merge mode's best score in the end sequence.</summary>
public sealed class LevelBaseTests : IDisposable
{
    readonly GameStartFixture _f = new();
    ProbeLevel _level = null!;
    Button _button = null!;
    StepCounter _counter = null!;
    UILevelEnd _panel = null!;

    public LevelBaseTests()
    {
        SceneManager.Register("Probe", () =>
        {
            var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cameraObject.AddComponent<Camera>();
            _counter = cameraObject.AddComponent<StepCounter>();
            var canvas = UiKit.Canvas("HUD", 5);
            var rect = UiKit.Rect(canvas, "Button", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(300, 200));
            UiKit.Image(rect, UiKit.Peach).raycastTarget = true;
            _button = rect.gameObject.AddComponent<Button>();
            var panelCanvas = UiKit.Canvas("Panel", 20);
            panelCanvas.gameObject.SetActive(false);
            _panel = panelCanvas.gameObject.AddComponent<UILevelEnd>();
            var root = new GameObject("Level");
            // The level joins an inactive object, so its camera and both panel references are set
            // before the object is switched on.
            root.SetActive(false);
            _level = root.AddComponent<ProbeLevel>();
            _level.m_mainCamera = cameraObject.transform;
            // Winning and losing share one panel, so a test can watch a single object however the
            // level ends.
            _level.m_levelWinUI = _level.m_levelFailedUI = _panel;
            root.SetActive(true);
        });
        SceneManager.LoadScene("Probe", LoadSceneMode.Additive);
        _f.Frames(1);
    }

    public void Dispose() => _f.Dispose();

    int Press => _f.Heard(_f.clips.mouseDownSound);
    int Release => _f.Heard(_f.clips.mouseUpSound);

    [Fact]
    public void The_level_registers_itself_and_makes_its_first_block_before_its_first_frame()
    {
        Assert.Same(_level, _f.game.level);
        Assert.Equal(1, _level.adds);
    }

    [Fact]
    public void A_drag_over_the_play_area_moves_once_per_physics_step_and_releases_once()
    {
        int atPress = 0, atRelease = 0;
        var p = GameStartFixture.PlayArea;
        _f.input.script.Press(p.X, p.Y).Do(() => atPress = _counter.steps)
            .Move(p.X + 100, p.Y + 100, 10).WaitFrames(2).Release().Do(() => atRelease = _counter.steps);
        _f.Frames(20);

        // Without this check the next equality could pass with no physics step at all between
        // press and release.
        Assert.True(atRelease > atPress);
        Assert.Equal(atRelease - atPress, _level.drags);
        Assert.Equal(1, _level.releases);
        Assert.Equal((1, 1), (Press, Release));
    }

    [Fact]
    public void A_press_on_a_control_sounds_but_starts_no_drag_and_its_release_releases_nothing()
    {
        _f.Click(_button);
        _f.Frames(5);
        Assert.Equal(0, _level.drags);
        Assert.Equal(0, _level.releases);
        Assert.Equal((1, 1), (Press, Release));
    }

    [Fact]
    public void While_paused_a_press_is_ignored_entirely_but_the_release_still_sounds()
    {
        _f.game.IsPause = true;
        _f.Tap(GameStartFixture.PlayArea);
        Assert.Equal((0, 1), (Press, Release));
        Assert.Equal(0, _level.releases);
    }

    [Fact]
    public void After_the_level_ended_a_press_is_ignored_and_a_drag_in_progress_stops_moving()
    {
        var p = GameStartFixture.PlayArea;
        _f.input.script.Press(p.X, p.Y);
        _f.Frames(5);
        // The count must be above zero before the end flag is set, or an unchanged count
        // afterwards would prove nothing.
        var drags = _level.drags;
        Assert.True(drags > 0);
        _f.game.isLeveEnd = true;
        _f.Frames(5);
        Assert.Equal(drags, _level.drags);
        _f.input.script.Release();
        _f.Frames(2);
        Assert.Equal(1, _level.releases); // the press began before the end, so its release still lets go
        _f.Tap(p);
        Assert.Equal(1, _level.releases);
        // The first press sounded and the tap's press after the end did not, while both releases
        // did, hence one and two.
        Assert.Equal((1, 2), (Press, Release));
    }

    [Fact]
    public void The_base_undo_takes_the_last_block_and_does_nothing_on_an_empty_list()
    {
        // The probe's AddBlock only counts, so the list is still empty here and the call passes
        // simply by not throwing.
        _level.StepBack();
        var first = new GameObject("first").AddComponent<Block>();
        var second = new GameObject("second").AddComponent<Block>();
        _level.blocks.Add(first);
        _level.blocks.Add(second);
        _level.StepBack();
        // The frame lets the destruction take effect, after which the removed block converts to
        // false.
        _f.Frames(1);
        Assert.False(second);
        Assert.True(first);
        Assert.Equal([first], _level.blocks);
    }

    [Fact]
    public void Every_score_write_sends_the_score_even_an_unchanged_one()
    {
        var sent = new List<int>();
        _f.game.msgManager.Add(GameMsg.UPDATE_LEVEL_SCORE, m => sent.Add((int)m.info!));
        _level.levelScore = 4;
        _level.levelScore = 4;
        Assert.Equal([4, 4], sent);
        Assert.Equal(4, _level.levelScore);
    }

    /// <summary>
    /// The stored best is 57, so the first case ties it and the second beats it by one. A tie must
    /// leave 57 in place and report nothing.
    /// </summary>
    [Theory]
    [InlineData(57, 57, false)]
    [InlineData(58, 58, true)]
    public void In_merge_mode_the_end_stores_and_reports_only_a_better_score(int levelScore, int storedAfter, bool reported)
    {
        // Platform and sign-in are the same in both cases, so only the score decides whether a
        // report goes out.
        _f.services.isIOS = true;
        _f.services.isSignedIn = true;
        _f.game.gameMode = GameMode.Merge;
        _f.game.score = 57;
        _level.levelScore = levelScore;
        _f.game.GameFailed();
        _f.Frames(59);
        Assert.False(_f.game.IsPause); // one second of game time first
        Assert.True(_f.RunUntil(() => _panel.gameObject.activeSelf, 10));
        Assert.True(_f.game.IsPause);
        Assert.Equal(storedAfter, _f.game.score);
        // The space after the number keeps 58 from matching a longer number such as 580.
        Assert.Equal(reported, _f.services.calls.Contains($"ReportScore {levelScore} "));
        Assert.Equal((0, levelScore), (_panel.maxScore, _panel.score));
        Assert.Equal(1, _f.Heard(_f.clips.failSound));
    }
}
