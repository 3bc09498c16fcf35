using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Animation;
using Blockwright.Runtime.Core;

/// <summary>Something drawn in a UI rectangle: a colour (animations may drive it), and whether it catches the pointer.</summary>
public abstract class Graphic : Component, IColorTarget
{
    Color _color = Color.white;
    public bool raycastTarget = true;

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The tint of a button's state, on top of <see cref="color"/>; kept apart so code that sets colours does not fight it.</summary>
    [NonSerialized] internal Color stateTint = Color.white;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on {name} needs a RectTransform; make it with GameObject.CreateWith<RectTransform>.");

    /// <summary>The colour drawn: own colour, state tint and the fade of enclosing groups.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = _color * stateTint;
        c.a *= groupAlpha;
        return c;
    }

    /// <summary>Emits the graphic's quads or text; <paramref name="groupAlpha"/> is the product of enclosing canvas groups.</summary>
    internal abstract void Draw(IUiDrawer drawer, float groupAlpha);

    /// <summary>Whether a screen point hits this graphic as drawn.</summary>
    internal virtual bool Hit(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);
}
