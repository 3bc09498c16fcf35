using System.Numerics;

namespace Blockwright;

/// <summary>
/// The game's widgets, all built the same way: the parent first, then the name, then where it sits
/// (anchor, position, size), then what it shows. One file per kind of piece; this one holds the
/// colours of the game's own screens and the anchor most pieces hang from.
/// </summary>
public static partial class UiKit
{
    /// <summary>The middle of the parent: the anchor of nearly every piece.</summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    public static readonly Color Ink = new(0.24f, 0.22f, 0.35f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color SkyTop = new(0.55f, 0.78f, 0.98f, 1f);
    public static readonly Color SkyBottom = new(0.98f, 0.88f, 0.93f, 1f);
    public static readonly Color Peach = new(1f, 0.62f, 0.45f, 1f);
    public static readonly Color Mint = new(0.36f, 0.80f, 0.70f, 1f);
    public static readonly Color Lilac = new(0.66f, 0.58f, 0.92f, 1f);
    public static readonly Color Butter = new(1f, 0.84f, 0.42f, 1f);
    public static readonly Color Rose = new(0.98f, 0.55f, 0.66f, 1f);
    public static readonly Color Sky = new(0.45f, 0.70f, 0.98f, 1f);
    public static readonly Color Shadow = new(0.2f, 0.16f, 0.35f, 0.18f);

    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Grass = Color.FromHex("#52C98A");
    public static readonly Color Coral = Color.FromHex("#FF7A6B");
    public static readonly Color Slate = Color.FromHex("#8C94B8");
    public static readonly Color Cream = Color.FromHex("#FFF8EE");

    /// <summary>The outline of the one-line labels of the end screens and panels.</summary>
    public static readonly Color Outline = new(0.25f, 0.2f, 0.4f, 0.6f);

    /// <summary>The dark veil the end screens and panels lay over the game.</summary>
    public static readonly Color Veil = new(0.12f, 0.09f, 0.24f, 0.62f);
}
