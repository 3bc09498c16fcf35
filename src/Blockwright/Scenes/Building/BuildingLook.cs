/*
 * Defines the fixed colour themes of building levels and finds one by its name. Each theme is a
 * record created once, when the type is initialised, and gathered in a list that the lookup walks.
 * BlueprintRules reports a blueprint whose look the lookup can't find; BuildingCameraRig takes sky
 * colours and sun strength from a theme, and BuildingStage its base and tile colours.
 */
namespace Blockwright;

/// <summary>
/// How one building level looks: the sky behind it, its stage, its block paint, the edges of its
/// blueprint ghosts and its dashed line. A blueprint names its look; the families share the
/// layout and differ in colour, so each level is recognisably its own place.
/// </summary>
public sealed record BuildingLook(
    string name,
    Color skyTop, Color skyHorizon, Color skyGround,
    Color stageBase, Color tileLight, Color tileDark,
    BlockPalette blocks,
    Color ghostEdge, Color heightLine,
    float sunIntensity = 0.8f)
{
    /// <summary>
    /// Must match the name passed to Meadow, or looking this text up gives null.
    /// </summary>
    public const string DefaultName = "meadow";

    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Arguments go by position and most are colours, so two swapped ones still compile: three for
    /// the sky, three for the stage, the block paints, then ghost edge and dashed line. Without a
    /// last argument the sun stays at 0.8.
    /// </summary>
    public static readonly BuildingLook Meadow = new("meadow",
        C("#86C5F5"), C("#F4FBFF"), C("#BFE2F7"),
        C("#6FAF6A"), C("#A9DB9C"), C("#98CF8C"),
        new([C("#F28B82"), C("#FFD27F"), C("#E9A178"), C("#FFF0C9"), C("#8FC1E3"), C("#C39BD3")]),
        C("#2F4A3A"), C("#F0566A"));

    public static readonly BuildingLook Desert = new("desert",
        C("#F2A65A"), C("#FFF3DC"), C("#F5C98E"),
        C("#C9935A"), C("#EDC98F"), C("#E2BB7F"),
        new([C("#E8B07A"), C("#D9895B"), C("#F3D7A1"), C("#C99E74"), C("#B96A4D"), C("#F0C987")], 0.2f),
        C("#5A3418"), C("#D6304A"));

    public static readonly BuildingLook Harbour = new("harbour",
        C("#5DB8E6"), C("#F0FAFF"), C("#7FC8E6"),
        C("#9A7048"), C("#D1A77C"), C("#C4996D"),
        new([C("#F4F4EE"), C("#3D5A80"), C("#E05A47"), C("#5FB3B3"), C("#F2C14E"), C("#98C1D9")], 0.45f),
        C("#1F3552"), C("#FF4F64"));

    public static readonly BuildingLook Snow = new("snow",
        C("#9DBFE6"), C("#FFFFFF"), C("#C9DAEE"),
        C("#AFC3DB"), C("#F3F7FC"), C("#E3EBF5"),
        new([C("#D9544D"), C("#A86B4A"), C("#5B8DB8"), C("#F2E2C4"), C("#6F9E7E"), C("#E8A33D")], 0.4f),
        C("#26364F"), C("#E8394F"));

    public static readonly BuildingLook Sunset = new("sunset",
        C("#7C6CD6"), C("#FFE0BE"), C("#F4A08A"),
        C("#B9786B"), C("#E7AE9E"), C("#DCA090"),
        new([C("#FFCB77"), C("#FE6D73"), C("#17C3B2"), C("#FFF1D0"), C("#9B5DE5"), C("#F79D65")]),
        C("#3A2350"), C("#E0245E"));

    /// <summary>
    /// The dark sky comes with a white ghost edge, where the other looks use dark ones, and a sun
    /// of 0.65 instead of 0.8.
    /// </summary>
    public static readonly BuildingLook Night = new("night",
        C("#141B3C"), C("#5A68A8"), C("#1C244C"),
        C("#3E4A82"), C("#5E6BAA"), C("#54609E"),
        new([C("#FFD166"), C("#EF476F"), C("#06D6A0"), C("#8ECAE6"), C("#F4A261"), C("#CDB4DB")], 0.5f),
        C("#FFFFFF"), C("#FF6B81"), 0.65f);

    /// <summary>
    /// Static fields initialise in textual order, so this list must stay below the looks; placed
    /// above them it would hold nulls. A look left out of it can't be found by name.
    /// </summary>
    public static readonly IReadOnlyList<BuildingLook> All = [Meadow, Desert, Harbour, Snow, Sunset, Night];

    /// <summary>
    /// Ignores case, so "Snow" finds "snow", but not surrounding spaces; a null, empty or unknown
    /// name gives null, which callers must handle.
    /// </summary>
    public static BuildingLook? Named(string? name)
    {
        foreach (var look in All)
            if (string.Equals(look.name, name, StringComparison.OrdinalIgnoreCase)) return look;
        return null;
    }
}
