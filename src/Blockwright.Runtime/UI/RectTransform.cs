using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>
/// A transform with a rectangle: anchors in the parent's rectangle (0..1), a pivot in its own
/// (0..1), a size added to the anchors' span, and the pivot's position from the anchors' point.
/// Its local position is in the parent's units, so world space is the canvas's: screen pixels,
/// origin bottom left. When a parent's rectangle changes, children keep their anchored position
/// and their local positions follow.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }

    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);

    // The point in the parent's space that the local position was last measured from, and the
    // parent it belongs to. Copied by clones so that a clone starts as consistent as its template.
    Vector2 _anchorPoint;
    Transform? _anchorParent;
    [NonSerialized] Vector3 _lastLocalPosition;
    [NonSerialized] bool _reanchoring;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; OnLayoutChanged(); } }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; OnLayoutChanged(); } }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; OnLayoutChanged(); } }
    }

    /// <summary>The size beyond the span of the anchors: the size itself when both anchors meet.</summary>
    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; OnLayoutChanged(); } }
    }

    /// <summary>The pivot's position from the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { SyncAnchor(); return new Vector2(localPosition.X, localPosition.Y) - _anchorPoint; }
        set
        {
            SyncAnchor();
            var z = localPosition.Z;
            localPosition = new Vector3(_anchorPoint + value, z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - offsetMin;
            var position = anchoredPosition;
            _sizeDelta -= change;
            OnLayoutChanged();
            anchoredPosition = position + change * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - offsetMax;
            var position = anchoredPosition;
            _sizeDelta += change;
            OnLayoutChanged();
            anchoredPosition = position + change * _pivot;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis as the anchors stand (the span of stretched anchors is kept).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var span = ParentSize() * (_anchorMax - _anchorMin);
        var delta = _sizeDelta;
        if (i == 0) delta.X = size - span.X;
        else delta.Y = size - span.Y;
        sizeDelta = delta;
    }

    /// <summary>The four corners in world space (screen pixels under a canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The rectangle on the screen in pixels, origin bottom left (the box around it when turned).</summary>
    public Rect screenRect
    {
        get
        {
            var quad = ScreenQuad.Of(this);
            return quad.Bounds;
        }
    }

    /// <summary>Whether a screen point (pixels, origin bottom left) lies inside the rectangle, turned and scaled as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        if (!Matrix4x4.Invert(localToWorldMatrix, out var toLocal)) return false;
        var local = Vector3.Transform(new Vector3(point, 0), toLocal);
        var r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    // ---- keeping the local position in step with the parent's rectangle ----

    Vector2 ParentSize() => parent is RectTransform p ? p.rect.size : Vector2.Zero;

    /// <summary>The point between the anchors, taken at the pivot, in the parent's space.</summary>
    Vector2 AnchorPointInParent()
    {
        if (parent is not RectTransform p) return Vector2.Zero;
        var pr = p.rect;
        var between = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return new Vector2(pr.xMin, pr.yMin) + pr.size * between;
    }

    // A rectangle without a parent (a template's root, a canvas) keeps the anchor point of the
    // last parent it had, so that a clone put under a new parent keeps its template's anchored position.
    bool ParentChanged => parent is not null && parent != _anchorParent;

    /// <summary>Moves the local position so the anchored position stays, after the anchor point moved.</summary>
    void Reanchor()
    {
        if (parent is null) return;
        var point = AnchorPointInParent();
        if (point == _anchorPoint) return;
        var shift = point - _anchorPoint;
        _anchorPoint = point;
        _reanchoring = true;
        var lp = localPosition;
        localPosition = new Vector3(lp.X + shift.X, lp.Y + shift.Y, lp.Z);
        _lastLocalPosition = localPosition;
        _reanchoring = false;
    }

    /// <summary>Brings the anchor point up to date before it is read (after a change of parent).</summary>
    void SyncAnchor()
    {
        if (ParentChanged) AdoptParent(keepAnchoredPosition: true);
    }

    void AdoptParent(bool keepAnchoredPosition)
    {
        _anchorParent = parent;
        if (keepAnchoredPosition) Reanchor();
        else _anchorPoint = AnchorPointInParent();
    }

    /// <summary>Own anchors, pivot or size changed: re-anchor self, then every child follows the new rectangle.</summary>
    void OnLayoutChanged()
    {
        if (ParentChanged) AdoptParent(keepAnchoredPosition: true);
        else Reanchor();
        RefreshChildren();
    }

    void RefreshChildren()
    {
        var kids = Children;
        for (var i = 0; i < kids.Count; i++)
        {
            if (kids[i] is not RectTransform child) continue;
            if (child.ParentChanged) child.AdoptParent(keepAnchoredPosition: true);
            else child.Reanchor();
            child.RefreshChildren();
        }
    }

    protected override void OnPoseChanged()
    {
        if (_reanchoring) return;
        if (ParentChanged)
        {
            // A re-parent that kept the local pose keeps the anchored position too (Instantiate under
            // a parent); one that kept the world pose (SetParent with worldPositionStays) keeps that.
            var keptLocal = localPosition == _lastLocalPosition;
            AdoptParent(keepAnchoredPosition: keptLocal);
            RefreshChildren();
        }
        _lastLocalPosition = localPosition;
    }
}
