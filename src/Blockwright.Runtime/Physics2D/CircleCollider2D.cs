using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Blockwright.Runtime.Physics2D;

/// <summary>A circle of <see cref="radius"/> in the object's local units, scaled by the larger of x and y.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; MarkShapeChanged(); }
    }

    internal override Fixture CreateFixture(Body body, Vector2 center, float angle, Vector2 scale)
    {
        var r = MathF.Max(MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), 1e-4f);
        return body.CreateCircle(r, 1f, Physics2DWorld.ToAether(center));
    }
}
