using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Blockwright.Runtime.Physics2D;

using Blockwright.Runtime.Core;

/// <summary>
/// A 2D shape for contacts, triggers and point queries, in the x/y plane of its transform. It rides
/// on the nearest <see cref="Rigidbody2D"/> at or above its object, or else on a static body of its own.
/// </summary>
public abstract class Collider2D : Component
{
    Vector2 _offset;
    bool _isTrigger;
    [NonSerialized] internal Fixture? fixture;
    [NonSerialized] internal Body? ownBody;
    [NonSerialized] internal Rigidbody2D? attachedTo;
    [NonSerialized] internal Vector2 builtScale;
    [NonSerialized] internal int ownBodyPoseVersion = -1;
    [NonSerialized] internal bool registered;
    [NonSerialized] internal readonly int id = NextId();

    static int _nextId;
    static int NextId() => Interlocked.Increment(ref _nextId);

    /// <summary>The shape's centre in the object's local units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; MarkShapeChanged(); }
    }

    /// <summary>A trigger reports overlaps through OnTriggerEnter2D/Stay2D/Exit2D and pushes nothing.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The body this collider moves with, or null for a collider on a static body of its own.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            if (registered) Physics2DWorld.Current.BuildChangedShapes();
            return attachedTo ?? FindRigidbody();
        }
    }

    /// <summary>The world-axis box around the shape (z at the object's depth, no depth of its own);
    /// empty at the object's position while the collider is off.</summary>
    public Bounds bounds
    {
        get
        {
            var p = transform.position;
            if (!registered) return new Bounds(p, Vector3.Zero);
            Physics2DWorld.Current.Prepare();
            if (fixture is null) return new Bounds(p, Vector3.Zero);
            fixture.GetAABB(out var box, 0);
            // Aether pads polygons with a thin skin; the bounds are the shape as given.
            var skin = fixture.Shape is nkast.Aether.Physics2D.Collision.Shapes.PolygonShape ? fixture.Shape.Radius : 0f;
            var min = new Vector3(box.LowerBound.X + skin, box.LowerBound.Y + skin, p.Z);
            var max = new Vector3(box.UpperBound.X - skin, box.UpperBound.Y - skin, p.Z);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>True if the world point lies inside this (enabled and active) collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!registered) return false;
        Physics2DWorld.Current.Prepare();
        if (fixture is null) return false;
        var p = Physics2DWorld.ToAether(point);
        return fixture.TestPoint(ref p);
    }

    protected internal override void OnEnable() => Physics2DWorld.Current.Add(this);
    protected internal override void OnDisable() => Physics2DWorld.Current.Remove(this);

    /// <summary>Adds this shape to <paramref name="body"/>: <paramref name="center"/> and <paramref name="angle"/>
    /// are in the body's frame, <paramref name="scale"/> is the object's world scale in x and y.</summary>
    internal abstract Fixture CreateFixture(Body body, Vector2 center, float angle, Vector2 scale);

    internal Rigidbody2D? FindRigidbody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    protected void MarkShapeChanged()
    {
        if (registered) Physics2DWorld.Current.MarkDirty(this);
    }
}
