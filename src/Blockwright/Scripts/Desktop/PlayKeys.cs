using System.Numerics;

namespace Blockwright;

/// <summary>
/// Playing a level from the keyboard or a gamepad. Building: an arrow key, WASD, the d-pad or the
/// left stick moves the held block one grid cell the way it points on the screen (held, it
/// repeats); Space or the pad's A drops it. Merge: the same controls steer the held ball at a steady
/// speed while they are held (the stick by how far it leans), Space or A drops it. The controls
/// belong to the level only while it is being played: a dialog, a service screen, a pause or the
/// level's end hands them back to the menus.
/// </summary>
public sealed class PlayKeys : Component
{
    /// <summary>The merge ball's speed under a held key, in world units per second.</summary>
    const float BallSpeed = 4f;

    public Level? m_level;

    [NonSerialized] ArrowRepeat _arrows;
    [NonSerialized] bool _steering;

    /// <summary>The enabled keys of this run.</summary>
    sealed class Enabled
    {
        public PlayKeys? keys;
    }

    static PlayKeys? _current
    {
        get => GameWorld.Current.Part<Enabled>().keys;
        set => GameWorld.Current.Part<Enabled>().keys = value;
    }

    /// <summary>Whether the level's keys (arrows, WASD, Space) are for play now rather than for the menus; ask it only when such a key is in use (it looks for open dialogs).</summary>
    public static bool controlling => _current is { } keys && keys.isActiveAndEnabled && keys.IsPlaying();

    protected override void OnEnable() => _current = this;

    protected override void OnDisable()
    {
        if (_current == this) _current = null;
    }

    bool IsPlaying()
    {
        var game = App.instance?.game;
        return m_level is not null && game is not null && ReferenceEquals(game.level, m_level)
               && !game.IsPause && !game.isLeveEnd
               && DesktopDialog.Topmost() is null && !DesktopKeys.ServiceScreenOpen();
    }

    protected override void Update()
    {
        // Only a frame with one of the level's controls in use asks whether the level is in play.
        if (!Input.GetKeyDown(KeyCode.Space) && !Input.GetButtonDown(GamepadButton.South)
            && !_arrows.holding && ArrowKeys.Direction(pressedOnly: true) == Vector2.Zero) return;
        if (!IsPlaying() || m_level!.isDragging || DesktopKeys.handledThisFrame) return;
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetButtonDown(GamepadButton.South))
        {
            if (m_level.DropHeldByKey()) Log.Info("Space dropped the held block");
            return;
        }
        if (m_level is not LevelBuilding building) return;
        if (_arrows.Step() is var step && step != Vector2.Zero) building.StepHeldBlock(step);
    }

    protected override void FixedUpdate()
    {
        if (m_level is not LevelMerge merge) return;
        var stick = Input.leftStick;
        var steer = (stick != Vector2.Zero ? stick : ArrowKeys.Direction(pressedOnly: false)) * BallSpeed;
        // After the last steered step, one more stops the ball; a pointer drag steers it itself.
        if (steer == Vector2.Zero && !_steering) return;
        if (!IsPlaying() || merge.isDragging) return;
        merge.SteerHeldBall(steer);
        _steering = steer != Vector2.Zero;
    }
}
