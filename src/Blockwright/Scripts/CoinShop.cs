namespace Blockwright;

/// <summary>
/// Spends the player's coins. A price and what it buys are stored in one write of the preferences,
/// so a crash, a kill or a pulled plug leaves either both or neither: nothing is paid without the
/// goods, nothing is had without paying, and a purchase is never paid twice.
/// </summary>
public static class CoinShop
{
    public const string CoinKey = "coin";
    public const string StepBackKey = "stepBackNum";

    /// <summary>Five undo steps, as one rewarded ad gives, for the coins of about two early wins.</summary>
    public const int UndoRefillPrice = 50;
    public const int UndoRefillSteps = 5;

    public static int coins => Preferences.GetInt(CoinKey);

    /// <summary>
    /// Takes <paramref name="price"/> coins and stores <paramref name="goods"/> in the same write;
    /// false, with nothing changed, when the coins do not reach.
    /// </summary>
    public static bool TryPay(int price, params ReadOnlySpan<(string key, int value)> goods)
    {
        var coin = coins;
        if (price < 0 || coin < price) return false;
        var write = new (string key, int value)[goods.Length + 1];
        write[0] = (CoinKey, coin - price);
        goods.CopyTo(write.AsSpan(1));
        Preferences.SetInts(write);
        App.instance?.game?.msgManager.Send(new GameMsg(GameMsg.UPDATE_INFO_TEXT, null));
        return true;
    }

    /// <summary>Five more undo steps for coins, the other way to a refill besides the rewarded ad.</summary>
    public static bool BuyUndoRefill()
        => TryPay(UndoRefillPrice, (StepBackKey, Preferences.GetInt(StepBackKey) + UndoRefillSteps));
}
