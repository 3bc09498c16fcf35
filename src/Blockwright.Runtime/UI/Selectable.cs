namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// A control the pointer (or later the keyboard) can select: the event system selects it when it
/// is pressed while interactable. It tints its target graphic by state, on real time so it still
/// answers while the game is paused.
/// </summary>
public class Selectable : Component
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    [NonSerialized] internal bool isPointerDown;
    [NonSerialized] internal bool isPointerInside;

    /// <summary>Interactable, live and not inside a canvas group that turns input off.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(gameObject);

    public bool isSelected => EventSystem.current.currentSelectedGameObject == gameObject;

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (isPointerDown) return SelectionState.Pressed;
            if (isSelected && !isPointerInside) return SelectionState.Selected;
            if (isPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select()
    {
        if (IsInteractable()) EventSystem.current.SetSelectedGameObject(gameObject);
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        SnapTint();
    }

    protected internal override void OnEnable() => SnapTint();

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        SnapTint();
    }

    protected internal override void Update() => UpdateTint(Time.unscaledDeltaTime);

    /// <summary>Derived controls that animate more override Update and call this.</summary>
    protected void UpdateStateTint() => UpdateTint(Time.unscaledDeltaTime);

    internal virtual void OnPointerDown() => isPointerDown = true;
    internal virtual void OnPointerUp() => isPointerDown = false;
    internal virtual void OnPointerClick() { }

    Color TargetTint => currentSelectionState switch
    {
        SelectionState.Disabled => colors.disabledColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Selected => colors.selectedColor,
        SelectionState.Highlighted => colors.highlightedColor,
        _ => colors.normalColor,
    };

    void UpdateTint(float dt)
    {
        if (targetGraphic is null) return;
        var target = TargetTint;
        var current = targetGraphic.stateTint;
        if (current == target) return;
        targetGraphic.stateTint = colors.fadeDuration <= 0f ? target : Color.Lerp(current, target, dt / colors.fadeDuration);
        if (MathF.Abs(targetGraphic.stateTint.r - target.r) + MathF.Abs(targetGraphic.stateTint.a - target.a) < 0.004f)
            targetGraphic.stateTint = target;
    }

    void SnapTint()
    {
        if (targetGraphic is not null) targetGraphic.stateTint = TargetTint;
    }
}
