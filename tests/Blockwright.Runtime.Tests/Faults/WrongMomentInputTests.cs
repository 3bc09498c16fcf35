/*
 * Feeds the UI pointer input that is badly timed against the scene: stray releases, whole clicks
 * within a frame, controls destroyed under the finger, drags out of the window and scene switches
 * during a press. Two sources supply it: the UiScene's scripted Pointer for normal sequences and
 * RawInput for frames a well-behaved device would not send. Click counters on the buttons record
 * what got through. Tests close with AssertSettled, and most then make an ordinary click to show
 * that the event system has recovered.
 */
using System.Collections;
using System.Numerics;
using Blockwright.Runtime.Tests.UI;
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.Faults;

using Blockwright.Runtime.Input;

/// <summary>
/// Pointer input at moments the UI does not expect. Each case must end with no exception in the
/// log, no control left looking pressed, and the next ordinary click working.
/// </summary>
public sealed class WrongMomentInputTests : IDisposable
{
    // A 200 x 100 unit button at the canvas centre covers pixels 220..320 x 455..505 at 540 x 960.
    const float CentreX = 270, CentreY = 480;
    /// <summary>
    /// The canvas centre in pixels, which is where a button placed at Vector2.Zero sits.
    /// </summary>
    static readonly Vector2 Centre = new(CentreX, CentreY);

    readonly UiScene _ui = new();
    readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _ui.Dispose();
    }

    sealed class ClickCounter : Component
    {
        public int clicks;
        public void Count() => clicks++;
    }

    /// <summary>Destroys its object in the first Update that sees a press: a control that goes away on touch.</summary>
    sealed class DestroyOnPress : Component
    {
        /// <summary>
        /// Destroys the button in the very frame of the press, so the release arrives when the
        /// pressed object no longer exists.
        /// </summary>
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Destroy(gameObject);
        }
    }

    /// <summary>
    /// The returned counter stays readable as a plain object after its button is destroyed, which
    /// the tests with doomed and replaced buttons depend on.
    /// </summary>
    ClickCounter Counted(Button button)
    {
        var counter = button.gameObject.AddComponent<ClickCounter>();
        button.onClick.AddListener(counter.Count);
        return counter;
    }

    /// <summary>
    /// Call this with nothing held, since a control under a held pointer may rightly report
    /// isPointerDown.
    /// </summary>
    void AssertSettled()
    {
        Assert.DoesNotContain(_log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        foreach (var selectable in LiveComponents<Selectable>())
            Assert.False(selectable.isPointerDown, $"{selectable.name} is left pressed");
    }

    /// <summary>
    /// The same list is handed to each root in turn, so results have to add up across scenes and
    /// not replace one another.
    /// </summary>
    static List<T> LiveComponents<T>() where T : Component
    {
        var all = new List<T>();
        foreach (var scene in SceneManager.LiveScenes)
            foreach (var root in scene.roots)
                root.GetComponentsInChildren(all);
        return all;
    }

    /// <summary>An ordinary click at a point, and that it reached the counter.</summary>
    void AssertClickStillWorks(ClickCounter counter, Vector2 at)
    {
        var before = counter.clicks;
        // A test may have left RawInput connected, so the scripted pointer is put back before it
        // is asked to click.
        _ui.Host.InputSource = _ui.Pointer;
        _ui.Pointer.Click(at.X, at.Y);
        _ui.Host.RunFrames(3);
        Assert.Equal(before + 1, counter.clicks);
        AssertSettled();
    }

    [Fact]
    public void Releases_without_a_press_click_nothing()
    {
        var button = _ui.Button("Play", Vector2.Zero);
        var counter = Counted(button);
        _ui.Host.RunFrames(1);

        var raw = new RawInput();
        // Sets the release flag directly and so skips SetPrimary, which would see no change. An
        // empty frame follows each release, making six queued frames; the eight run below cover
        // them all.
        for (var i = 0; i < 3; i++)
            raw.Frame(s => { s.pointer = Centre; s.primaryReleased = true; }).Frame(_ => { });
        _ui.Host.InputSource = raw;
        _ui.Host.RunFrames(8);
        // The scripted source's own release with nothing held is no edge at all.
        _ui.Host.InputSource = _ui.Pointer;
        _ui.Pointer.Release(CentreX, CentreY).Release(CentreX, CentreY);
        _ui.Host.RunFrames(3);

        Assert.Equal(0, counter.clicks);
        // A release alone must not select the button under the pointer either.
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        AssertSettled();
        AssertClickStillWorks(counter, Centre);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_one_click()
    {
        var counter = Counted(_ui.Button("Play", Vector2.Zero));
        _ui.Host.RunFrames(1);

        // Both edges fall into one poll and the button ends up not held, so code that looked only
        // at the held state would miss this click.
        _ui.Host.InputSource = new RawInput().Frame(s =>
        {
            s.pointer = Centre;
            s.SetPrimary(true);
            s.SetPrimary(false);
        });
        // One frame is queued and three are run; the two spare frames would expose a second click
        // from the same edges.
        _ui.Host.RunFrames(3);

        Assert.Equal(1, counter.clicks);
        AssertSettled();
    }

    [Fact]
    public void Two_fingers_landing_on_two_buttons_in_one_frame_press_only_the_first()
    {
        var left = _ui.Button("Left", new Vector2(-300, 0));
        var right = _ui.Button("Right", new Vector2(300, 0));
        var leftClicks = Counted(left);
        var rightClicks = Counted(right);
        _ui.Host.RunFrames(1);
        // Canvas units are half pixels at 540 x 960: the buttons sit at x = 120 and x = 420.
        var leftPoint = new Vector2(120, CentreY);
        var rightPoint = new Vector2(420, CentreY);

        // The first finger doubles as the primary pointer. In the second frame the other finger
        // lifts over the right button while the first still rests; in the third the primary is
        // released at leftPoint, which completes the left click.
        _ui.Host.InputSource = new RawInput()
            .Frame(s =>
            {
                s.pointer = leftPoint;
                s.SetPrimary(true);
                s.touches.Add(new Touch(0, TouchPhase.Began, leftPoint));
                s.touches.Add(new Touch(1, TouchPhase.Began, rightPoint));
            })
            .Frame(s =>
            {
                s.touches.Add(new Touch(0, TouchPhase.Stationary, leftPoint));
                s.touches.Add(new Touch(1, TouchPhase.Ended, rightPoint));
            })
            .Frame(s => s.SetPrimary(false));
        _ui.Host.RunFrames(4);

        Assert.Equal((1, 0), (leftClicks.clicks, rightClicks.clicks));
        Assert.Same(left.gameObject, EventSystem.current.currentSelectedGameObject);
        AssertSettled();
        // The button whose finger was ignored has to answer the next normal click.
        AssertClickStillWorks(rightClicks, rightPoint);
    }

    [Fact]
    public void A_press_on_a_button_destroyed_in_the_same_frame_leaves_no_selection_behind()
    {
        var doomed = _ui.Button("Doomed", Vector2.Zero);
        var doomedClicks = Counted(doomed);
        doomed.gameObject.AddComponent<DestroyOnPress>();
        _ui.Host.RunFrames(1);

        _ui.Pointer.Press(CentreX, CentreY);
        // Press and destruction share this single frame: the press selects the button, then
        // DestroyOnPress removes it.
        _ui.Host.RunFrames(1);
        // The reference is still set; the engine's bool conversion is what reports the object as
        // destroyed.
        Assert.False(doomed.gameObject, "the button went at the end of the frame it was pressed in");
        // A new control appears where the old one was before the finger lifts.
        var successor = _ui.Button("Successor", Vector2.Zero);
        var successorClicks = Counted(successor);
        // The release lands on a button that never saw the press, so neither counter may move.
        _ui.Pointer.Release(CentreX, CentreY);
        _ui.Host.RunFrames(2);

        Assert.Equal(0, doomedClicks.clicks);
        Assert.Equal(0, successorClicks.clicks);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        AssertSettled();
        AssertClickStillWorks(successorClicks, Centre);
    }

    [Fact]
    public void A_drag_that_leaves_the_window_ends_cleanly_wherever_the_pointer_is_released()
    {
        var view = UiScene.Rect("View", _ui.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(1000, 300));
        view.gameObject.AddComponent<Image>();
        var content = UiScene.Rect("Content", view, new(0, 0), new(0, 1), new(0, 0), pivot: new(0, 0.5f));
        content.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 20;
        Button? first = null;
        for (var i = 0; i < 6; i++)
        {
            var tile = UiScene.Rect($"Tile{i}", content, new(0, 0.5f), new(0, 0.5f), new(300, 300));
            tile.gameObject.AddComponent<Image>();
            var b = tile.gameObject.AddComponent<Button>();
            // Keeps the first tile only, the one under pixel (60, 480) where the drags start.
            first ??= b;
        }
        var tileClicks = Counted(first!);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        _ui.Host.RunFrames(1);

        // The first tile is at the view's left end: pixels 20..95 across, 405..555 up.
        foreach (var outside in new[] { new Vector2(-400, CentreY), new Vector2(5000, -3000), new Vector2(270, 99_999) })
        {
            _ui.Pointer.Press(60, CentreY).WaitFrames(1).Move(outside.X, outside.Y, 6).WaitFrames(2).Release(outside.X, outside.Y);
            _ui.Host.RunUntil(() => _ui.Pointer.IsIdle, 60);
            // Extra frames after the release give any remaining scroll movement time to settle
            // before the position is checked.
            _ui.Host.RunFrames(30);

            Assert.False(scroll.isDragging);
            Assert.InRange(scroll.horizontalNormalizedPosition, 0f, 1f);
            Assert.True(float.IsFinite(content.anchoredPosition.X));
        }
        // A press that begins outside the window selects nothing and drags nothing.
        _ui.Pointer.Press(-50, -50).WaitFrames(1).Move(200, CentreY, 4).Release(200, CentreY);
        _ui.Host.RunUntil(() => _ui.Pointer.IsIdle, 60);
        _ui.Host.RunFrames(2);

        // Each drag began on the counted tile, so a release far away that still counted as a click
        // would show here.
        Assert.Equal(0, tileClicks.clicks);
        Assert.False(scroll.isDragging);
        AssertSettled();
        // The drags may have moved the list; scrolling back to the start puts the first tile under
        // pixel (60, 480) again for the closing click.
        scroll.horizontalNormalizedPosition = 0;
        AssertClickStillWorks(tileClicks, new Vector2(60, CentreY));
    }

    [Fact]
    public void Presses_during_an_async_load_reach_only_live_controls_and_a_press_across_the_switch_clicks_nothing()
    {
        var old = _ui.Button("Old", Vector2.Zero);
        var oldClicks = Counted(old);
        ClickCounter? nextClicks = null;
        // The button is created inside the scene's builder, so a callback hands its counter out to
        // the test.
        SceneManager.Register("Next", () => NextScene(c => nextClicks = c));
        _ui.Host.RunFrames(1);

        var load = SceneManager.LoadSceneAsync("Next");
        // Holds the finished load back, which opens a window in which both scenes' buttons exist
        // at the same spot.
        load.allowSceneActivation = false;
        // Clicks while the next scene waits for activation: its button, already built at the same spot, takes none.
        for (var i = 0; i < 3; i++) _ui.Pointer.Click(CentreX, CentreY).WaitFrames(1);
        _ui.Host.RunUntil(() => _ui.Pointer.IsIdle, 60);
        // With activation withheld, progress stops at 0.9; the check allows for float rounding by
        // comparing three decimals.
        Assert.Equal(0.9f, load.progress, 3);
        Assert.Equal(3, oldClicks.clicks);
        // Shows that the new button was already built while the clicks came in, so the zero below
        // is not just down to its absence.
        Assert.NotNull(nextClicks);
        Assert.Equal(0, nextClicks!.clicks);

        // Pressed on the old scene's button, released after the switch over the new one.
        _ui.Pointer.Press(CentreX, CentreY);
        // The press has to reach the old button before activation is allowed; otherwise it would
        // fall on the new scene.
        _ui.Host.RunFrames(1);
        load.allowSceneActivation = true;
        _ui.Host.RunUntil(() => load.isDone, 30);
        _ui.Host.RunFrames(1);
        Assert.False(old.gameObject, "the old scene is gone");
        _ui.Pointer.Release(CentreX, CentreY);
        _ui.Host.RunFrames(2);

        // Still 3, so the press that crossed the switch did not become a fourth click on the old
        // button.
        Assert.Equal(3, oldClicks.clicks);
        Assert.Equal(0, nextClicks.clicks);
        AssertSettled();
        AssertClickStillWorks(nextClicks, Centre);
    }

    /// <summary>
    /// Built in steps, with a yield after the canvas and another at the end, so loading spreads
    /// over several advances of the iterator. The callback runs once the click listener is
    /// attached, so the test receives a counter that is ready to count.
    /// </summary>
    static IEnumerable NextScene(Action<ClickCounter> built)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        yield return null;
        var rt = UiScene.Rect("Next", canvasObject.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100));
        rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        var counter = rt.gameObject.AddComponent<ClickCounter>();
        button.onClick.AddListener(counter.Count);
        built(counter);
        yield return null;
    }
}
