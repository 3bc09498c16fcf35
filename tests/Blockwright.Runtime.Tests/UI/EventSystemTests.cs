/*
 * Plays scripted pointer input into a headless UI scene and checks which button is selected,
 * pressed or clicked. A test sets up the scene, mostly through SceneWithButton, scripts steps on
 * ui.Pointer, and then runs host frames, because the steps take effect only as frames pass.
 * Results are read from ClickCounter components bound to the buttons and from EventSystem.current,
 * which is shared state, so each scene is disposed when its test ends.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.UI;

using Blockwright.Runtime.Input;

public sealed class EventSystemTests
{
    /// <summary>Counts clicks through a method of a component, as scene data binds buttons.</summary>
    sealed class ClickCounter : Component
    {
        public int clicks;
        public void Count() => clicks++;
    }

    // A 200 x 100 unit button at the canvas centre covers pixels 220..320 x 455..505 at 540 x 960.
    const float CentreX = 270, CentreY = 480;

    /// <summary>
    /// The caller owns the returned scene and must dispose it. Deconstructed variables cannot be
    /// declared with using, which is why the tests bind ui a second time as scene.
    /// </summary>
    static (UiScene ui, Button button, ClickCounter counter) SceneWithButton()
    {
        var ui = new UiScene();
        var button = ui.Button("Play", Vector2.Zero);
        var counter = button.gameObject.AddComponent<ClickCounter>();
        button.onClick.AddListener(counter.Count);
        ui.Host.RunFrames(1);
        return (ui, button, counter);
    }

    [Fact]
    public void A_press_selects_the_button_and_the_release_over_it_clicks()
    {
        var (ui, button, counter) = SceneWithButton();
        using var scene = ui;
        GameObject? selectedAtUpdate = null;
        var probe = new GameObject("Probe").AddComponent<SelectionProbe>();
        // Captures the selection from inside the frame. A check made after the frame could not
        // tell whether the press was handled before or after the components' Update.
        probe.seen = go => selectedAtUpdate = go;

        ui.Pointer.Press(CentreX, CentreY);
        ui.Host.RunFrames(1);
        Assert.Same(button.gameObject, EventSystem.current.currentSelectedGameObject);
        // The press is handled before components run their frame.
        Assert.Same(button.gameObject, selectedAtUpdate);
        Assert.Equal(0, counter.clicks);
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);

        // Pixel (310, 490) is still inside 220..320 x 455..505, so moving the pointer while it is
        // held does not cancel the click as long as the release lands on the button.
        ui.Pointer.Release(CentreX + 40, CentreY + 10);
        ui.Host.RunFrames(1);
        Assert.Equal(1, counter.clicks);
        Assert.Same(button.gameObject, EventSystem.current.currentSelectedGameObject);
    }

    sealed class SelectionProbe : Component
    {
        public Action<GameObject?>? seen;
        protected internal override void Update()
        {
            // The condition holds just in the frame of the press, so later frames do not overwrite
            // what was captured.
            if (Input.GetMouseButtonDown(0)) seen?.Invoke(EventSystem.current.currentSelectedGameObject);
        }
    }

    [Fact]
    public void A_press_beside_the_button_clears_the_selection_and_clicks_nothing()
    {
        var (ui, _, counter) = SceneWithButton();
        using var scene = ui;
        // The first click gives the button the selection and a count of 1, so the null below
        // proves that the second press cleared it. That press is at x = 390, right of the button's
        // edge at 320.
        ui.Pointer.Click(CentreX, CentreY).WaitFrames(1).Press(CentreX + 120, CentreY);
        ui.Host.RunUntil(() => ui.Pointer.IsIdle);
        ui.Host.RunFrames(1);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        // The query takes its own point: the centre counts as over the UI although the pointer is
        // resting beside the button.
        Assert.False(EventSystem.current.IsPointerOverUI(new Vector2(CentreX + 120, CentreY)));
        Assert.True(EventSystem.current.IsPointerOverUI(new Vector2(CentreX, CentreY)));

        // Pressing beside and releasing on the button is no click either.
        ui.Pointer.Release(CentreX, CentreY);
        ui.Host.RunFrames(2);
        Assert.Equal(1, counter.clicks);
    }

    [Fact]
    public void A_release_away_from_the_pressed_button_does_not_click()
    {
        var (ui, _, counter) = SceneWithButton();
        using var scene = ui;
        // The release is at y = 680, well above the button's top edge at 505.
        ui.Pointer.Press(CentreX, CentreY).WaitFrames(1).Release(CentreX, CentreY + 200);
        ui.Host.RunFrames(4);
        Assert.Equal(0, counter.clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_takes_the_selection()
    {
        var (ui, button, counter) = SceneWithButton();
        using var scene = ui;
        // Switched off after the scene has already run a frame, so the change has to take effect
        // on a live button.
        button.interactable = false;
        ui.Pointer.Click(CentreX, CentreY);
        ui.Host.RunFrames(4);
        Assert.Equal(0, counter.clicks);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        Assert.Equal(SelectionState.Disabled, button.currentSelectionState);
    }

    [Fact]
    public void A_canvas_group_that_turns_input_off_disables_its_buttons()
    {
        var (ui, _, counter) = SceneWithButton();
        using var scene = ui;
        // The group sits on the root, above the button, whose own interactable flag is left alone;
        // the click must be stopped by the setting of an ancestor.
        var group = ui.Root.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        ui.Pointer.Click(CentreX, CentreY).WaitFrames(1);
        ui.Host.RunFrames(4);
        Assert.Equal(0, counter.clicks);

        // Input is turned on again first, so the check that follows rests on blocksRaycasts alone.
        // No frame runs in between: the raycast must see the new value at once.
        group.interactable = true;
        group.blocksRaycasts = false;
        Assert.False(EventSystem.current.IsPointerOverUI(new Vector2(CentreX, CentreY)));
    }

    [Fact]
    public void The_front_most_button_takes_the_press()
    {
        using var ui = new UiScene();
        var back = ui.Button("Back", Vector2.Zero);
        var front = ui.Button("Front", new Vector2(100, 0));
        var backCount = back.gameObject.AddComponent<ClickCounter>();
        var frontCount = front.gameObject.AddComponent<ClickCounter>();
        back.onClick.AddListener(backCount.Count);
        front.onClick.AddListener(frontCount.Count);

        // Higher sorting order draws later, so it is in front whatever the hierarchy says.
        var overlay = GameObject.CreateWith<RectTransform>("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = 5;
        var topmost = ui.Button("Topmost", Vector2.Zero, overlay.transform);
        var topCount = topmost.gameObject.AddComponent<ClickCounter>();
        topmost.onClick.AddListener(topCount.Count);
        ui.Host.RunFrames(1);

        // Where Back and Front overlap (canvas x 0..100 from the centre), the later sibling wins;
        // the overlay canvas is above both.
        ui.Pointer.Click(CentreX + 40, CentreY);
        ui.Host.RunFrames(3);
        Assert.Equal((0, 0, 1), (backCount.clicks, frontCount.clicks, topCount.clicks));

        // With the overlay's button gone, the same point (pixel x 310) falls to Front, which
        // covers 270..370. The second click at x = 230 is left of Front and hits Back, which
        // covers 220..320. The hidden button keeps its count of 1.
        topmost.gameObject.SetActive(false);
        ui.Pointer.Click(CentreX + 40, CentreY).WaitFrames(1).Click(CentreX - 40, CentreY);
        ui.Host.RunUntil(() => ui.Pointer.IsIdle);
        ui.Host.RunFrames(1);
        Assert.Equal((1, 1, 1), (backCount.clicks, frontCount.clicks, topCount.clicks));
    }

    [Fact]
    public void A_cloned_button_calls_its_own_component()
    {
        using var ui = new UiScene();
        var template = GameObject.CreateTemplate<RectTransform>("Item");
        ((RectTransform)template.transform).sizeDelta = new Vector2(200, 100);
        template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        var counter = template.AddComponent<ClickCounter>();
        // The listener is bound to the template's own counter. Instantiate has to redirect it to
        // the matching component of the clone, or the clicks below would be counted on the
        // template.
        button.onClick.AddListener(counter.Count);

        var clone = EngineObject.Instantiate(template, ui.Root);
        ui.Host.RunFrames(1);
        ui.Pointer.Click(CentreX, CentreY);
        ui.Host.RunFrames(3);

        Assert.Equal(1, clone.GetComponent<ClickCounter>()!.clicks);
        Assert.Equal(0, counter.clicks);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_one_still_runs()
    {
        var (ui, button, counter) = SceneWithButton();
        using var scene = ui;
        // Takes off the counter that SceneWithButton added; otherwise it would run before Throw as
        // well as after, and the count would be 2.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(Throw);
        button.onClick.AddListener(counter.Count);
        // Capturing starts before the click, so the message logged for the exception falls inside
        // it.
        using var log = Log.Capture();
        ui.Pointer.Click(CentreX, CentreY);
        ui.Host.RunFrames(3);
        Assert.Equal(1, counter.clicks);
        Assert.True(log.Contains("listener"));

        static void Throw() => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void The_button_dips_while_held_and_returns_to_its_size()
    {
        var (ui, button, _) = SceneWithButton();
        using var scene = ui;
        ui.Pointer.Press(CentreX, CentreY);
        // Twenty frames give the scale time to settle. The pressed scale is compared to three
        // decimals, but the return must end on exactly one, not just near it.
        ui.Host.RunFrames(20);
        Assert.Equal(button.pressedScale, button.transform.localScale.X, 3);
        ui.Pointer.Release(CentreX, CentreY);
        ui.Host.RunFrames(20);
        Assert.Equal(Vector3.One, button.transform.localScale);
    }
}
