using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>Four corners on the screen in pixels (origin bottom left), as a rectangle is drawn after turning and scaling.</summary>
public readonly struct ScreenQuad
{
    public readonly Vector2 bottomLeft, topLeft, topRight, bottomRight;

    public ScreenQuad(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight)
    {
        this.bottomLeft = bottomLeft;
        this.topLeft = topLeft;
        this.topRight = topRight;
        this.bottomRight = bottomRight;
    }

    /// <summary>A rectangle in an object's local space, taken to the screen by its local-to-world matrix.</summary>
    public static ScreenQuad FromLocal(Rect local, in Matrix4x4 toScreen) => new(
        Project(local.xMin, local.yMin, toScreen),
        Project(local.xMin, local.yMax, toScreen),
        Project(local.xMax, local.yMax, toScreen),
        Project(local.xMax, local.yMin, toScreen));

    public static ScreenQuad Of(RectTransform rt) => FromLocal(rt.rect, rt.localToWorldMatrix);

    static Vector2 Project(float x, float y, in Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The upright box around the four corners.</summary>
    public Rect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(bottomLeft, topLeft), Vector2.Min(topRight, bottomRight));
            var max = Vector2.Max(Vector2.Max(bottomLeft, topLeft), Vector2.Max(topRight, bottomRight));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }
}
