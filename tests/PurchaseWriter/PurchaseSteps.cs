namespace Blockwright.PurchaseWriter;

/// <summary>
/// The purchases the crash test makes, in a fixed order: an undo refill, each merge help bought
/// and used, a block theme and a ball theme. The writer runs them on a real file; the test runs
/// them on a store in memory to know what the file may hold after each.
/// </summary>
public static class PurchaseSteps
{
    public const int StartCoins = 1_000_000;
    public const int StartSteps = 10;

    /// <summary>The keys a purchase touches.</summary>
    public static IEnumerable<string> Keys()
    {
        yield return CoinShop.CoinKey;
        yield return CoinShop.StepBackKey;
        foreach (var power in Enum.GetValues<MergePowerUp>()) yield return MergePowerUps.Key(power);
        foreach (var slot in Enum.GetValues<ThemeSlot>())
        {
            yield return ShopThemes.SlotKey(slot);
            foreach (var theme in ShopThemes.All(slot)) yield return ShopThemes.OwnedKey(slot, theme);
        }
    }

    /// <summary>The state every run starts from, in one write.</summary>
    public static void Start() => Preferences.SetInts((CoinShop.CoinKey, StartCoins), (CoinShop.StepBackKey, StartSteps));

    /// <summary>Step <paramref name="n"/> of the endless sequence (each is one write of the preferences).</summary>
    public static void Run(int n)
    {
        var cycle = n / 9;
        var ok = (n % 9) switch
        {
            0 => CoinShop.BuyUndoRefill(),
            1 => MergePowerUps.Ready(MergePowerUp.Shake),
            2 => Spend(MergePowerUp.Shake),
            3 => MergePowerUps.Ready(MergePowerUp.Pop),
            4 => Spend(MergePowerUp.Pop),
            5 => MergePowerUps.Ready(MergePowerUp.Undo),
            6 => Spend(MergePowerUp.Undo),
            7 => ShopThemes.BuyOrSelect(ThemeSlot.Blocks, 1 + cycle % (ShopThemes.Blocks.Count - 1)),
            _ => ShopThemes.BuyOrSelect(ThemeSlot.Balls, 1 + cycle % (ShopThemes.Balls.Count - 1)),
        };
        if (!ok) throw new InvalidOperationException($"step {n} was refused");
    }

    static bool Spend(MergePowerUp power)
    {
        MergePowerUps.Spend(power);
        return true;
    }
}
