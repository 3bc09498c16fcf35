/*
 * Feeds scripted touches to SpriteButton and compares the down, up and click callbacks it raises,
 * in order. Watch attaches the recorders and the manual clock, and Frame hands over one frame's
 * touches and runs that frame. The three button types are pressed by different rules: a UI button
 * by being the selected object, a sprite by its own 2D collider, and a model by a 3D collider
 * close to the camera. Release and click rules are tested on the UI type, which needs no camera.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Services;
using static Blockwright.Tests.Objs.TestObjects;

namespace Blockwright.Tests.Objs;

public sealed class SpriteButtonTests : IDisposable
{
    readonly HeadlessHost _host = HostWithScene();
    readonly TouchScript _touches = new();
    /// <summary>
    /// Hold times are measured on this clock, which moves only when a test advances it, so the
    /// frames run in between add nothing.
    /// </summary>
    readonly ManualUtcClock _clock = new();
    readonly List<string> _events = new();

    public SpriteButtonTests() => _host.InputSource = _touches;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces the clock before any touch arrives, so press and release are timed by the same
    /// source. The three callbacks write into one list, which makes their order part of each check.
    /// </summary>
    SpriteButton Watch(SpriteButton button)
    {
        button.clock = _clock;
        button.OnTouchDown(go => _events.Add("down " + go.name));
        button.OnTouchUp(go => _events.Add("up " + go.name));
        button.OnTouchClick(go => _events.Add("click " + go.name));
        return button;
    }

    /// <summary>A UI button the event system has selected, as after a press on it.</summary>
    SpriteButton SelectedUiButton()
    {
        var go = UiObject("Play");
        var button = Watch(go.AddComponent<SpriteButton>());
        EventSystem.current.SetSelectedGameObject(go);
        return button;
    }

    void Frame(params Touch[] touches)
    {
        _touches.Next(touches);
        _host.RunFrames(1);
    }

    /// <summary>
    /// The default position is arbitrary: UI buttons are judged by selection, so only the collider
    /// tests pass real coordinates.
    /// </summary>
    static Touch Began(int finger, float x = 100, float y = 100) => new(finger, TouchPhase.Began, new Vector2(x, y));
    static Touch Ended(int finger, float x = 100, float y = 100) => new(finger, TouchPhase.Ended, new Vector2(x, y));

    /// <summary>
    /// The limit itself is excluded: 499 ms still clicks and 500 ms does not. The up event comes in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData(300, new[] { "down Play", "up Play", "click Play" })]
    [InlineData(499, new[] { "down Play", "up Play", "click Play" })]
    [InlineData(500, new[] { "down Play", "up Play" })]
    [InlineData(600, new[] { "down Play", "up Play" })]
    public void A_release_is_a_click_only_within_half_a_second_of_wall_clock_time(int heldMs, string[] expected)
    {
        SelectedUiButton();
        Frame(Began(0));
        _clock.AdvanceSeconds(heldMs / 1000.0);
        Frame(Ended(0));
        Assert.Equal(expected, _events);
    }

    [Fact]
    public void Sliding_off_does_not_cancel_and_only_the_pressing_finger_releases()
    {
        var button = SelectedUiButton();
        Frame(Began(3));
        // Neither the move far away nor the cancel of the pressing finger ends the press.
        Frame(new Touch(3, TouchPhase.Moved, new Vector2(900, 900)), new Touch(3, TouchPhase.Canceled, new Vector2(900, 900)));
        // Finger 5 never pressed, so its release is ignored and the button stays held by finger 3.
        Frame(Ended(5));
        Assert.True(button.m_isTouch);
        Assert.Equal(["down Play"], _events);

        _clock.AdvanceSeconds(0.1);
        // Released far from where it was pressed, it still clicks, since only the 0.1 seconds held
        // count.
        Frame(Ended(3, 900, 900));
        Assert.False(button.m_isTouch);
        Assert.Equal(["down Play", "up Play", "click Play"], _events);
    }

    [Fact]
    public void A_release_ends_the_frame_and_each_beginning_touch_presses_again()
    {
        SelectedUiButton();
        Frame(Began(1), Began(2));
        Assert.Equal(["down Play", "down Play"], _events);
        // The second finger pressed last, so its id is the one that releases; the touches after the release are not read.
        Frame(Ended(2), Began(4));
        // There is no third down, although finger 4 began in the same frame as the release.
        Assert.Equal(["down Play", "down Play", "up Play", "click Play"], _events);
    }

    /// <summary>
    /// Covers both ways of not being selected: another object holds the selection, or nothing does.
    /// </summary>
    [Fact]
    public void A_ui_button_is_pressed_only_while_it_is_the_selected_object()
    {
        SelectedUiButton();
        EventSystem.current.SetSelectedGameObject(UiObject("Other"));
        Frame(Began(0));
        EventSystem.current.SetSelectedGameObject(null);
        Frame(Began(1));
        Assert.Empty(_events);
    }

    /// <summary>
    /// The main camera tag lets the code under test find this camera. It stands at z = -10 facing
    /// the origin, and the depths in the model test are reckoned from there.
    /// </summary>
    static Camera OrthographicCamera()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographic = true;
        camera.transform.position = new Vector3(0, 0, -10);
        return camera;
    }

    [Fact]
    public void A_sprite_button_is_pressed_only_over_its_own_2d_collider()
    {
        var camera = OrthographicCamera();
        var own = new GameObject("Sprite");
        // The unit boxes span -0.5 to 0.5 and 1.5 to 2.5, so a touch at the centre of one cannot
        // hit the other.
        own.AddComponent<BoxCollider2D>().size = Vector2.One;
        var other = new GameObject("Neighbour");
        other.transform.position = new Vector3(2, 0, 0);
        other.AddComponent<BoxCollider2D>().size = Vector2.One;
        // The collider is added before the button because the type is chosen from the components
        // present when the button is added.
        var button = Watch(own.AddComponent<SpriteButton>());
        Assert.Equal(SpriteButton.Types.sprite, button.m_type);

        var neighbourAt = camera.WorldToScreenPoint(new Vector3(2, 0, 0));
        Frame(Began(0, neighbourAt.X, neighbourAt.Y));
        Assert.Empty(_events);
        var ownAt = camera.WorldToScreenPoint(Vector3.Zero);
        Frame(Began(1, ownAt.X, ownAt.Y));
        Assert.Equal(["down Sprite"], _events);
    }

    /// <summary>
    /// The ray starts at z = -9.7 and reaches 2 units, to -7.7. A unit box at -8.5 has its near
    /// face at -9.0 and is hit; one at -6.0 begins at -6.5 and is not.
    /// </summary>
    [Theory]
    [InlineData(-8.5f, true)]  // the near face 0.7 units from where the ray starts
    [InlineData(-6.0f, false)] // 3.2 units away: beyond reach
    public void A_model_button_is_pressed_by_any_3d_collider_within_two_units_of_the_camera_ray(float colliderZ, bool pressed)
    {
        OrthographicCamera();
        var model = new GameObject("Model");
        model.transform.position = new Vector3(30, 30, 0); // far from the touch: the object hit is not compared
        model.AddComponent<BoxCollider>();
        var button = Watch(model.AddComponent<SpriteButton>());
        Assert.Equal(SpriteButton.Types.model, button.m_type);
        var near = new GameObject("Crate");
        near.transform.position = new Vector3(0, 0, colliderZ);
        near.AddComponent<BoxCollider>();

        // The screen centre sends the ray along the camera's axis, through x = 0 and y = 0, where
        // the crate stands.
        Frame(Began(0, Screen.width / 2f, Screen.height / 2f));
        Assert.Equal(pressed, button.m_isTouch);
        // CheckHit3d returns the object hit, here the crate and not the button's own model, or
        // null when nothing is in reach.
        Assert.Equal(pressed ? "Crate" : null, button.CheckHit3d(new Vector2(Screen.width / 2f, Screen.height / 2f))?.name);
    }

    [Fact]
    public void An_object_without_rectangle_or_box_collider_logs_and_stays_a_ui_button()
    {
        // Capture starts before the component is added, because the message is logged while the
        // button is being set up.
        using var log = Log.Capture();
        var button = new GameObject("Plain").AddComponent<SpriteButton>();
        Assert.True(log.Contains("==添加点击触摸事件未匹配类型 检查是否挂载了碰撞体!"));
        Assert.Equal(SpriteButton.Types.ui, button.m_type);
    }

    [Fact]
    public void The_mouse_follows_the_same_rules_when_asked()
    {
        var button = SelectedUiButton();
        var input = new ScriptedInput();
        _host.InputSource = input;
        input.Press(10, 10);
        _host.RunFrames(1);
        // A press away from the button clears the selection; select it again as a press on it would.
        EventSystem.current.SetSelectedGameObject(button.gameObject);
        // The mouse check is called by hand after each frame, once the input for that frame is in
        // place. The clock stands still between press and release, so the hold counts as zero and
        // ends in a click.
        button.CheckMouse();
        input.Release(10, 10);
        _host.RunFrames(1);
        button.CheckMouse();
        Assert.Equal(["down Play", "up Play", "click Play"], _events);
    }
}
