using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Turns a button on the promotion panel into a press-and-hold scroll control: the press passes
/// its direction to the panel, the release stops it.
/// </summary>
public sealed class ScrollHoldButton : Component
{
    public MoreGamesManager? target;

    /// <summary>Negative moves the list towards its right end, positive towards its left end.</summary>
    public int dir;

    [NonSerialized] Selectable? _selectable;
    [NonSerialized] bool _held;

    protected override void Awake() => _selectable = GetComponent<Selectable>();

    protected override void Update()
    {
        var held = _selectable is not null && _selectable.currentSelectionState == SelectionState.Pressed;
        if (held == _held || target is null) return;
        _held = held;
        if (held) target.OnScrollViewDown(dir);
        else target.OnScrollViewUp();
    }

    protected override void OnDisable()
    {
        if (!_held) return;
        _held = false;
        target?.OnScrollViewUp();
    }
}
