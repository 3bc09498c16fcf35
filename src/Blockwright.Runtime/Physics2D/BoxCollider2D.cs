using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Blockwright.Runtime.Physics2D;

/// <summary>A rectangle of <see cref="size"/> in the object's local units (scaled with the object).</summary>
public sealed class BoxCollider2D : Collider2D
{
    System.Numerics.Vector2 _size = System.Numerics.Vector2.One;

    public System.Numerics.Vector2 size
    {
        get => _size;
        set { _size = value; MarkShapeChanged(); }
    }

    internal override Fixture CreateFixture(Body body, System.Numerics.Vector2 center, float angle, System.Numerics.Vector2 scale)
    {
        // Aether needs a box with some area; a zero size still answers point queries on its line.
        var halfX = MathF.Max(MathF.Abs(_size.X * scale.X) * 0.5f, 1e-4f);
        var halfY = MathF.Max(MathF.Abs(_size.Y * scale.Y) * 0.5f, 1e-4f);
        var vertices = PolygonTools.CreateRectangle(halfX, halfY, Physics2DWorld.ToAether(center), angle);
        return body.CreatePolygon(vertices, 1f);
    }
}
