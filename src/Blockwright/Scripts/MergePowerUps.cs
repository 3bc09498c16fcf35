namespace Blockwright;

public enum MergePowerUp
{
    Shake = 0,
    Pop = 1,
    Undo = 2,
}

/// <summary>
/// The merge mode's helps, bought with coins. Buying stores a charge together with the payment;
/// using it takes the charge away when the help has happened. A game cut off in between keeps the
/// charge for the next press, so a purchase is never lost nor paid again.
/// </summary>
public static class MergePowerUps
{
    static readonly int[] Prices = [20, 30, 25];

    // Made once: the HUD reads the charges every frame and should not make strings doing it.
    static readonly string[] Keys = [.. Enum.GetValues<MergePowerUp>().Select(p => "power" + p)];

    public static int Price(MergePowerUp power) => Prices[(int)power];

    public static string Key(MergePowerUp power) => Keys[(int)power];

    public static int Charges(MergePowerUp power) => Math.Max(0, Preferences.GetInt(Key(power)));

    /// <summary>True when a charge is there to use: one left from before, or one bought now.</summary>
    public static bool Ready(MergePowerUp power)
    {
        var charges = Charges(power);
        return charges > 0 || CoinShop.TryPay(Price(power), (Key(power), charges + 1));
    }

    /// <summary>Takes one charge; call it once the help has been given.</summary>
    public static void Spend(MergePowerUp power)
    {
        var charges = Charges(power);
        if (charges > 0) Preferences.SetInt(Key(power), charges - 1);
    }
}
