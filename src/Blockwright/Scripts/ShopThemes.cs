namespace Blockwright;

public enum ThemeSlot
{
    Blocks = 0,
    Balls = 1,
}

/// <summary>A look sold in the shop; the first of each slot is the game's own and free.</summary>
public abstract record ShopTheme(string id, string en, string cn, int price)
{
    /// <summary>A theme's colour laid over a level's own: the level keeps its variety, the theme its mood.</summary>
    public static Color Over(Color own, Color tint, float amount)
        => amount <= 0f ? own : Color.Lerp(own, tint, amount).WithAlpha(own.a);
}

/// <summary>A block look: a tint over the level's palette and a finish (matte to glossy).</summary>
public sealed record BlockTheme(string id, string en, string cn, int price, Color tint, float tintAmount, float smoothness)
    : ShopTheme(id, en, cn, price)
{
    public List<Color> Recolor(IEnumerable<Color> palette) => [.. palette.Select(c => Over(c, tint, tintAmount))];

    /// <summary>The finish on the block templates' paint; the colours stay the level's business.</summary>
    public void ApplyFinish(IEnumerable<Block> templates)
    {
        if (smoothness < 0f) return;
        foreach (var template in templates)
            if (template.GetComponent<MeshRenderer>() is { } renderer)
                foreach (var material in renderer.materials) material.smoothness = smoothness;
    }
}

/// <summary>A ball look: a tint over the kinds' colours, the body's finish, and the colours of the face.</summary>
public sealed record BallTheme(string id, string en, string cn, int price, Color tint, float tintAmount, float smoothness, Color eyes, Color features)
    : ShopTheme(id, en, cn, price)
{
    public const int EyesMaterial = 0;
    public const int FeaturesMaterial = 1;
    public const int BodyMaterial = 2;

    public List<Color> Recolor(IEnumerable<Color> palette) => [.. palette.Select(c => Over(c, tint, tintAmount))];

    /// <summary>Paints the face and sets the finish on the ball templates; the body colour comes per kind.</summary>
    public void ApplyTo(IEnumerable<Block> templates)
    {
        foreach (var template in templates)
        {
            if (template.GetComponent<MeshRenderer>() is not { materials.Count: > BodyMaterial } renderer) continue;
            renderer.materials[EyesMaterial].color = eyes;
            renderer.materials[FeaturesMaterial].color = features;
            renderer.materials[BodyMaterial].smoothness = smoothness;
        }
    }
}

/// <summary>
/// The themes the shop sells, which ones the player owns, and which is in use per slot. Owning and
/// choosing are stored with the payment in one write (<see cref="CoinShop"/>).
/// </summary>
public static class ShopThemes
{
    static readonly Color Ink = new(0.22f, 0.18f, 0.3f, 1f);
    static readonly Color White = new(1f, 1f, 1f, 1f);

    public static readonly IReadOnlyList<BlockTheme> Blocks =
    [
        new("classic", "Classic", "经典", 0, White, 0f, -1f),
        new("candy", "Candy", "糖果", 100, Color.FromHex("#FF9EC7"), 0.45f, 0.75f),
        new("ocean", "Ocean", "海洋", 150, Color.FromHex("#3FA9F5"), 0.5f, 0.55f),
        new("stone", "Stone", "石头", 150, Color.FromHex("#9C9AA8"), 0.6f, 0.08f),
        new("gold", "Gold", "黄金", 300, Color.FromHex("#FFC53D"), 0.6f, 0.9f),
    ];

    public static readonly IReadOnlyList<BallTheme> Balls =
    [
        new("classic", "Classic", "经典", 0, White, 0f, 0.45f, White, Ink),
        new("jelly", "Jelly", "果冻", 100, White, 0.3f, 0.95f, White, Ink),
        new("night", "Glow", "夜光", 150, Color.FromHex("#2A2D5C"), 0.4f, 0.6f, Color.FromHex("#FFF3A0"), Color.FromHex("#FFF3A0")),
        new("panda", "Panda", "熊猫", 150, White, 0.2f, 0.35f, Ink, White),
        new("metal", "Metal", "金属", 300, Color.FromHex("#C3CCD6"), 0.45f, 1f, Color.FromHex("#E8F4FF"), Color.FromHex("#26303B")),
    ];

    public static string SlotKey(ThemeSlot slot) => "theme" + slot;

    public static string OwnedKey(ThemeSlot slot, ShopTheme theme) => "themeOwned" + slot + "_" + theme.id;

    public static IReadOnlyList<ShopTheme> All(ThemeSlot slot) => slot == ThemeSlot.Blocks ? Blocks : Balls;

    public static bool IsOwned(ThemeSlot slot, int index)
    {
        var themes = All(slot);
        if (index < 0 || index >= themes.Count) return false;
        return themes[index].price == 0 || Preferences.GetInt(OwnedKey(slot, themes[index])) == 1;
    }

    /// <summary>The theme in use: the stored choice if it names a theme the player owns, else the free one.</summary>
    public static int SelectedIndex(ThemeSlot slot)
    {
        var index = Preferences.GetInt(SlotKey(slot));
        return IsOwned(slot, index) ? index : 0;
    }

    public static BlockTheme currentBlocks => Blocks[SelectedIndex(ThemeSlot.Blocks)];

    public static BallTheme currentBalls => Balls[SelectedIndex(ThemeSlot.Balls)];

    /// <summary>
    /// Puts a theme in use, buying it first when it is not owned yet: the coins, the ownership and
    /// the choice go into one write. False, with nothing changed, when the coins do not reach.
    /// </summary>
    public static bool BuyOrSelect(ThemeSlot slot, int index)
    {
        var themes = All(slot);
        if (index < 0 || index >= themes.Count) return false;
        if (IsOwned(slot, index))
        {
            Preferences.SetInt(SlotKey(slot), index);
            return true;
        }
        return CoinShop.TryPay(themes[index].price, (OwnedKey(slot, themes[index]), 1), (SlotKey(slot), index));
    }
}
