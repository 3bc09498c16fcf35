using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The editor from the keyboard and the gamepad. While no button holds the focus ring, the stage
/// has the keys: the arrows, WASD, the d-pad or the stick move the block in hand a grid cell the
/// way they point on the screen (held, they repeat); Enter, Space or A puts it down; R or Y turns
/// it; M or the pad's Back picks up the block under it (and puts a picked-up one down); Delete,
/// Backspace, X or the pad's X deletes; Q and E or the shoulders turn the view; 1 to 6 choose a
/// kind; Ctrl+Z undoes, Ctrl+Y or Ctrl+Shift+Z redoes; Esc or B puts a picked-up block back, and
/// Esc with nothing in hand goes back to the title. Tab, or the pad's Start, brings the focus
/// ring to the buttons, where the menus' keys work; Esc or B takes it back to the stage.
/// </summary>
public sealed class EditorKeys : Component
{
    static readonly KeyCode[] KindKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6];

    public DesignEditor? m_editor;

    [NonSerialized] ArrowRepeat _arrows;

    /// <summary>The enabled keys of this run.</summary>
    sealed class Enabled
    {
        public EditorKeys? keys;
    }

    static EditorKeys? _current
    {
        get => GameWorld.Current.Part<Enabled>().keys;
        set => GameWorld.Current.Part<Enabled>().keys = value;
    }

    /// <summary>Whether the stage has the keys now (no dialog, no name entry, no focused button); the menus' keys wait then.</summary>
    public static bool controlling => _current is { } keys && keys.isActiveAndEnabled && SceneManager.GetSceneByName(DesignEditing.SceneName).isLoaded
                                      && StageFree() && FocusTargets.Focused() is null;

    /// <summary>No dialog, service screen or name entry covers the editor.</summary>
    public static bool StageFree() => DesktopDialog.Topmost() is null && !DesktopKeys.ServiceScreenOpen() && TextField.typing is null;

    protected override void OnEnable() => _current = this;

    protected override void OnDisable()
    {
        if (_current == this) _current = null;
    }

    protected override void Update()
    {
        if (m_editor is null || !AnyInUse() || DesktopKeys.handledThisFrame || !StageFree()) return;
        var back = Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.East);
        if (FocusTargets.Focused() is not null)
        {
            if (!back) return;
            EventSystem.current.SetSelectedGameObject(null);
            Log.Info("Editor: the keys are back on the stage");
            return;
        }
        if (back)
        {
            if (m_editor.lifted >= 0) m_editor.CancelLift();
            else if (Input.GetKeyDown(KeyCode.Escape)) m_editor.Back();
            return;
        }
        if (Input.GetButtonDown(GamepadButton.Start))
        {
            FocusTargets.MoveInOrder(1);
            return;
        }
        var ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (ctrl)
        {
            var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            if (Input.GetKeyDown(KeyCode.Z)) Do(shift ? m_editor.Redo : m_editor.Undo);
            else if (Input.GetKeyDown(KeyCode.Y)) Do(m_editor.Redo);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetButtonDown(GamepadButton.South)) Do(m_editor.Place);
        else if (Input.GetKeyDown(KeyCode.R) || Input.GetButtonDown(GamepadButton.North)) Do(m_editor.Turn);
        else if (Input.GetKeyDown(KeyCode.M) || Input.GetButtonDown(GamepadButton.Select)) Do(m_editor.PickUpOrPutDown);
        else if (Input.GetKeyDown(KeyCode.Delete) || Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.X) || Input.GetButtonDown(GamepadButton.West))
            Do(m_editor.Delete);
        else if (Input.GetKeyDown(KeyCode.Q) || Input.GetButtonDown(GamepadButton.LeftShoulder)) m_editor.TurnView(1);
        else if (Input.GetKeyDown(KeyCode.E) || Input.GetButtonDown(GamepadButton.RightShoulder)) m_editor.TurnView(-1);
        else if (KindKey() is var kind and >= 0) m_editor.ChooseKind(kind);
        else Steer();
    }

    void Steer()
    {
        if (_arrows.Step() is var step && step != Vector2.Zero) m_editor!.StepCursor(step);
    }

    /// <summary>Runs an edit a key asked for, so the log tells keys from the pointer.</summary>
    static void Do(Action edit)
    {
        Log.Info($"Editor key: {edit.Method.Name}");
        edit();
    }

    /// <summary>Whether any of the editor's keys or buttons is down this frame: most frames end here.</summary>
    bool AnyInUse()
    {
        if (_arrows.holding) return true;
        for (var k = KeyCode.A; k < KeyCode.Count; k++)
            if (Input.GetKeyDown(k)) return true;
        for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
            if (Input.GetButtonDown(b)) return true;
        return false;
    }

    static int KindKey()
    {
        for (var i = 0; i < KindKeys.Length; i++)
            if (Input.GetKeyDown(KindKeys[i])) return i;
        return -1;
    }
}
