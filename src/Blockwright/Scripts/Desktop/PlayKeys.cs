using System.Numerics;
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// Playing a level from the keyboard. Building: an arrow key or WASD moves the held block one grid
/// cell the way it points on the screen (held down, it repeats), Space drops it. Merge: the keys
/// steer the held ball at a steady speed while they are down, Space drops it. The keys belong to
/// the level only while it is being played: a dialog, a service screen, a pause or the level's end
/// hands them back to the menus.
/// </summary>
public sealed class PlayKeys : Component
{
    /// <summary>How long a held key waits before it repeats its grid step, and how often it repeats then.</summary>
    const float RepeatDelay = 0.3f, RepeatEvery = 0.12f;

    /// <summary>The merge ball's speed under a held key, in world units per second.</summary>
    const float BallSpeed = 4f;

    public Level? m_level;

    [NonSerialized] Vector2 _heldStep;
    [NonSerialized] float _repeatIn;

    static PlayKeys? _current;

    /// <summary>Whether the level's keys (arrows, WASD, Space) are for play now rather than for the menus.</summary>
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
        if (!IsPlaying() || m_level!.isDragging || DesktopKeys.handledThisFrame) return;
        if (Input.GetKeyDown(KeyCode.Space))
        {
            if (m_level.DropHeldByKey()) Log.Info("Space dropped the held block");
            return;
        }
        if (m_level is not LevelBuilding building) return;
        var step = KeyDirection(pressedOnly: true);
        if (step != Vector2.Zero)
        {
            _heldStep = step;
            _repeatIn = RepeatDelay;
            building.StepHeldBlock(step);
            return;
        }
        if (_heldStep == Vector2.Zero) return;
        if (KeyDirection(pressedOnly: false) != _heldStep)
        {
            _heldStep = Vector2.Zero;
            return;
        }
        _repeatIn -= Time.unscaledDeltaTime;
        if (_repeatIn > 0f) return;
        _repeatIn += RepeatEvery;
        building.StepHeldBlock(_heldStep);
    }

    protected override void FixedUpdate()
    {
        if (m_level is not LevelMerge merge || !IsPlaying() || merge.isDragging) return;
        merge.SteerHeldBall(KeyDirection(pressedOnly: false) * BallSpeed);
    }

    /// <summary>The screen direction (x right, y up) the arrow keys or WASD ask for this frame.</summary>
    static Vector2 KeyDirection(bool pressedOnly)
    {
        if (Down(KeyCode.LeftArrow, pressedOnly) || Down(KeyCode.A, pressedOnly)) return -Vector2.UnitX;
        if (Down(KeyCode.RightArrow, pressedOnly) || Down(KeyCode.D, pressedOnly)) return Vector2.UnitX;
        if (Down(KeyCode.UpArrow, pressedOnly) || Down(KeyCode.W, pressedOnly)) return Vector2.UnitY;
        if (Down(KeyCode.DownArrow, pressedOnly) || Down(KeyCode.S, pressedOnly)) return -Vector2.UnitY;
        return Vector2.Zero;
    }

    static bool Down(KeyCode key, bool pressedOnly) => pressedOnly ? Input.GetKeyDown(key) : Input.GetKey(key);
}
