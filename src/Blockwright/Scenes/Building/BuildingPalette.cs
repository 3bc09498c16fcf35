using Blockwright.Runtime;

namespace Blockwright;

/// <summary>The building mode's colours: soft pastels for the blocks, cool periwinkles for the stage, a coral for the height line.</summary>
public static class BuildingPalette
{
    /// <summary>Paint of the player's blocks, one drawn at random per block; neighbours in hue, equal in softness.</summary>
    public static readonly Color[] Blocks =
    [
        Color.FromHex("#FF9AA8"), // rose
        Color.FromHex("#FFC98F"), // apricot
        Color.FromHex("#FFE78A"), // butter
        Color.FromHex("#9FE3B4"), // mint
        Color.FromHex("#94CCFF"), // sky
        Color.FromHex("#C8A8FF"), // lilac
        Color.FromHex("#8EDFD8"), // aqua
    ];

    // A soft periwinkle stage, so the white blueprint ghosts and the pastel blocks both stand out on it.
    public static readonly Color StageBase = Color.FromHex("#A9B7E6");
    public static readonly Color TileLight = Color.FromHex("#CBD5F5");
    public static readonly Color TileDark = Color.FromHex("#BCC8F0");

    /// <summary>Blueprint blocks start white; the blink drives their alpha and the guide line's highlight paints them red.</summary>
    public static readonly Color Ghost = new(1f, 1f, 1f, 1f);

    public static readonly Color HeightLine = Color.FromHex("#FF6F7D");
    public static readonly Color GuideLine = new(1f, 1f, 1f, 0.95f);
}
