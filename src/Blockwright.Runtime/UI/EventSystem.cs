using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Input;

/// <summary>
/// Handles the pointer over the user interface at the start of every frame, before any component
/// runs: a press on an interactable control selects it and a press anywhere else clears the
/// selection; a release over the control that was pressed clicks it; moving a pressed pointer far
/// enough drags the scroll view under it (which cancels the press). Hits are tested front to back:
/// canvases from the highest sorting order down, each from the last drawn object up.
/// </summary>
public sealed class EventSystem : IRuntimeSystem
{
    Selectable? _pressed;
    ScrollRect? _dragTarget;
    Selectable? _hovered;
    Graphic? _hit;
    bool _dragging;
    Vector2 _pressPoint;

    /// <summary>The one event system of the running world.</summary>
    public static EventSystem current => Engine.GetSystem<EventSystem>();

    public int Order => -50;

    /// <summary>Pixels the pointer must travel while pressed before a drag starts.</summary>
    public float dragThreshold { get; set; } = 10f;

    GameObject? _selected;

    /// <summary>The selected object; null once it has been destroyed, so no caller holds on to a dead control.</summary>
    public GameObject? currentSelectedGameObject => _selected ? _selected : null;

    public void SetSelectedGameObject(GameObject? selected) => _selected = selected;

    /// <summary>Whether the pointer is over a graphic that catches it (so a press there is not meant for the scene).</summary>
    public bool IsPointerOverGameObject() => IsPointerOverUI(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));

    public bool IsPointerOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The front-most graphic that catches the pointer at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var set = Engine.FindSystem<CanvasSet>();
        if (set is null) return null;
        var canvases = set.Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            var hit = RaycastNode(canvas.transform, screenPoint);
            if (hit is not null) return hit;
        }
        return null;
    }

    static Graphic? RaycastNode(Transform node, Vector2 point)
    {
        var go = node.gameObject;
        if (!go.activeInHierarchy) return null;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.enabled && !group.blocksRaycasts) return null;
        var mask = go.GetComponent<RectMask2D>();
        if (mask is not null && mask.enabled && mask.rectTransform is { } maskRect && !maskRect.ContainsScreenPoint(point)) return null;
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastNode(children[i], point);
            if (hit is not null) return hit;
        }
        var components = go.components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic g && g.raycastTarget && g.isActiveAndEnabled && g.transform is RectTransform && g.Hit(point))
                return g;
        }
        return null;
    }

    public void OnFrameStart()
    {
        var point = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        _hit = Raycast(point);
        UpdateHover(_hit is null ? null : SelectableOf(_hit.gameObject));

        if (Input.GetMouseButtonDown(0)) Press(point);
        if (_pressed is not null || _dragTarget is not null) Move(point);
        if (Input.GetMouseButtonUp(0)) Release();
        else if (Input.mouseScrollDelta != Vector2.Zero && _hit is not null) ScrollRectOf(_hit.gameObject)?.OnScroll(Input.mouseScrollDelta);
    }

    void Press(Vector2 point)
    {
        _pressPoint = point;
        _dragging = false;
        var selectable = _hit is null ? null : SelectableOf(_hit.gameObject);
        if (selectable is not null && selectable.IsInteractable())
        {
            SetSelectedGameObject(selectable.gameObject);
            _pressed = selectable;
            selectable.OnPointerDown();
        }
        else
        {
            SetSelectedGameObject(null);
            _pressed = null;
        }
        _dragTarget = _hit is null ? null : ScrollRectOf(_hit.gameObject);
    }

    void Move(Vector2 point)
    {
        if (_dragTarget is null || !_dragTarget) return;
        if (!_dragging)
        {
            if (Vector2.Distance(point, _pressPoint) < dragThreshold) return;
            _dragging = true;
            _dragTarget.OnBeginDrag(_pressPoint);
            // Dragging a list is not a click on the item it started on.
            if (_pressed is not null && _pressed.gameObject != _dragTarget.gameObject)
            {
                _pressed.OnPointerUp();
                _pressed = null;
            }
        }
        _dragTarget.OnDrag(point);
    }

    void Release()
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is not null && pressed)
        {
            pressed.OnPointerUp();
            var under = _hit is null ? null : SelectableOf(_hit.gameObject);
            if (under == pressed && pressed.IsInteractable()) pressed.OnPointerClick();
        }
        if (_dragging && _dragTarget is not null && _dragTarget) _dragTarget.OnEndDrag();
        _dragging = false;
        _dragTarget = null;
    }

    void UpdateHover(Selectable? now)
    {
        if (now == _hovered) return;
        if (_hovered is not null) _hovered.isPointerInside = false;
        _hovered = now;
        if (now is not null) now.isPointerInside = true;
    }

    /// <summary>The first live control from the object up through its parents.</summary>
    static Selectable? SelectableOf(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.isActiveAndEnabled) return s;
        }
        return null;
    }

    static ScrollRect? ScrollRectOf(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<ScrollRect>();
            if (s is not null && s.isActiveAndEnabled) return s;
        }
        return null;
    }

    public void OnShutdown()
    {
        _pressed = null;
        _dragTarget = null;
        _hovered = null;
        _hit = null;
        _selected = null;
    }
}
