using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>
/// A view that moves its content by dragging, with inertia after release. The content stays
/// within the view (clamped movement), so the normalised position is always 0..1: 0 shows the
/// content's left (or bottom) end, 1 its right (or top) end. Velocity is in the content's parent
/// units per second, on real time, so the list still moves while the game is paused.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? content;

    /// <summary>The visible area; the own rectangle when not set.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical;
    public bool inertia = true;

    /// <summary>The fraction of the velocity left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Units per step of the mouse wheel.</summary>
    public float scrollSensitivity = 40f;

    [NonSerialized] Vector2 _velocity;
    [NonSerialized] bool _dragging;
    [NonSerialized] Vector2 _dragStartPointer;
    [NonSerialized] Vector2 _dragStartContent;
    [NonSerialized] Vector2 _previousContent;

    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    RectTransform? View => viewport ?? transform as RectTransform;

    public Vector2 normalizedPosition
    {
        get => new(NormalizedOn(0), NormalizedOn(1));
        set
        {
            SetNormalizedOn(0, value.X);
            SetNormalizedOn(1, value.Y);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalizedOn(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalizedOn(1, value);
    }

    /// <summary>Stops any coasting at once.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content is null || View is null) return;
        var dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        if (_dragging)
        {
            var moved = (content.anchoredPosition - _previousContent) / dt;
            _velocity = Vector2.Lerp(_velocity, moved, MathF.Min(1f, dt * 10f));
        }
        else if (_velocity != Vector2.Zero)
        {
            var step = _velocity * dt;
            if (!horizontal) step.X = 0;
            if (!vertical) step.Y = 0;
            content.anchoredPosition += step;
            var blocked = Clamp();
            if (blocked.X) _velocity.X = 0;
            if (blocked.Y) _velocity.Y = 0;
            if (inertia)
            {
                _velocity *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(_velocity.X) < 1f) _velocity.X = 0;
                if (MathF.Abs(_velocity.Y) < 1f) _velocity.Y = 0;
            }
            else
            {
                _velocity = Vector2.Zero;
            }
        }
        else
        {
            Clamp();
        }
        _previousContent = content.anchoredPosition;
    }

    // ---- pointer, called by the event system ----

    internal void OnBeginDrag(Vector2 screenPoint)
    {
        if (content is null || !isActiveAndEnabled) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartPointer = PointerInContentParent(screenPoint);
        _dragStartContent = content.anchoredPosition;
        _previousContent = _dragStartContent;
    }

    internal void OnDrag(Vector2 screenPoint)
    {
        if (!_dragging || content is null) return;
        var delta = PointerInContentParent(screenPoint) - _dragStartPointer;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        content.anchoredPosition = _dragStartContent + delta;
        Clamp();
    }

    internal void OnEndDrag() => _dragging = false;

    internal void OnScroll(Vector2 wheel)
    {
        if (content is null || !isActiveAndEnabled) return;
        // One wheel axis scrolls a one-axis view; wheel up moves towards the start.
        var amount = wheel.Y != 0 ? wheel.Y : -wheel.X;
        var delta = horizontal && !vertical ? new Vector2(amount, 0) : new Vector2(-wheel.X, -wheel.Y);
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        content.anchoredPosition += delta * scrollSensitivity;
        Clamp();
    }

    Vector2 PointerInContentParent(Vector2 screenPoint)
    {
        var parent = content!.parent;
        if (parent is null) return screenPoint;
        var local = parent.InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(local.X, local.Y);
    }

    // ---- geometry in the view's space ----

    /// <summary>The content's rectangle in the view's space, as min and max corners.</summary>
    (Vector2 min, Vector2 max) ContentInView(RectTransform view)
    {
        var r = content!.rect;
        var toView = content.localToWorldMatrix * view.worldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), toView);
        var b = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), toView);
        var pa = new Vector2(a.X, a.Y);
        var pb = new Vector2(b.X, b.Y);
        return (Vector2.Min(pa, pb), Vector2.Max(pa, pb));
    }

    float NormalizedOn(int axis)
    {
        var view = View;
        if (content is null || view is null) return 0f;
        var (cMin, cMax) = ContentInView(view);
        var vr = view.rect;
        var viewMin = axis == 0 ? vr.xMin : vr.yMin;
        var viewSize = axis == 0 ? vr.width : vr.height;
        var contentMin = axis == 0 ? cMin.X : cMin.Y;
        var contentSize = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        var travel = contentSize - viewSize;
        if (travel <= 0.0001f) return viewMin > contentMin + 0.0001f ? 1f : 0f;
        return Mathf.Clamp01((viewMin - contentMin) / travel);
    }

    void SetNormalizedOn(int axis, float value)
    {
        var view = View;
        if (content is null || view is null) return;
        value = Mathf.Clamp01(value);
        var (cMin, cMax) = ContentInView(view);
        var vr = view.rect;
        var viewMin = axis == 0 ? vr.xMin : vr.yMin;
        var viewSize = axis == 0 ? vr.width : vr.height;
        var contentMin = axis == 0 ? cMin.X : cMin.Y;
        var contentSize = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        var travel = MathF.Max(0f, contentSize - viewSize);
        var wantedMin = viewMin - value * travel;
        var shift = wantedMin - contentMin;
        MoveContentInView(view, axis == 0 ? new Vector2(shift, 0) : new Vector2(0, shift));
    }

    /// <summary>Keeps the content over the view; tells on which axes it had to stop.</summary>
    (bool X, bool Y) Clamp()
    {
        var view = View;
        if (content is null || view is null) return (false, false);
        var (cMin, cMax) = ContentInView(view);
        var vr = view.rect;
        var shift = new Vector2(ClampShift(cMin.X, cMax.X, vr.xMin, vr.xMax), ClampShift(cMin.Y, cMax.Y, vr.yMin, vr.yMax));
        if (!horizontal) shift.X = 0;
        if (!vertical) shift.Y = 0;
        if (shift != Vector2.Zero) MoveContentInView(view, shift);
        return (shift.X != 0, shift.Y != 0);
    }

    /// <summary>The shift that brings [min, max] over [viewMin, viewMax]; shorter content sits at the start.</summary>
    static float ClampShift(float min, float max, float viewMin, float viewMax)
    {
        if (max - min <= viewMax - viewMin) return viewMin - min;
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    void MoveContentInView(RectTransform view, Vector2 shiftInView)
    {
        var parent = content!.parent;
        var world = Vector3.TransformNormal(new Vector3(shiftInView, 0), view.localToWorldMatrix);
        var local = parent is null ? world : Vector3.TransformNormal(world, parent.worldToLocalMatrix);
        content.anchoredPosition += new Vector2(local.X, local.Y);
    }
}
