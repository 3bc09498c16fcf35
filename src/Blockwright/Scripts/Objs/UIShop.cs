namespace Blockwright;

/// <summary>
/// The title's shop: block and ball themes for coins. A press on a theme not owned buys it and puts
/// it in use (coins, ownership and choice in one write); on an owned one it only puts it in use. The
/// next level is drawn in the theme.
/// </summary>
public sealed class UIShop : Component
{
    const float HintSeconds = 1.6f;

    public List<UIShopTile> m_tiles = new();
    public GameObject? m_coinHint;

    protected override void OnEnable()
    {
        m_coinHint?.SetActive(false);
        Refresh();
    }

    public void Choose(ThemeSlot slot, int index)
    {
        var owned = ShopThemes.IsOwned(slot, index);
        if (!ShopThemes.BuyOrSelect(slot, index))
        {
            Log.Info($"Shop: {ShopThemes.All(slot)[index].en} costs more coins than the {CoinShop.coins} there are");
            m_coinHint?.SetActive(true);
            StopAllCoroutines();
            StartCoroutine(HideHint());
            return;
        }
        var app = App.instance;
        app?.audioManager?.PlayEffect(owned ? app.audioList?.okSound : app.audioList?.coinSound, Camera.main?.transform);
        Log.Info($"Shop: {(owned ? "using" : "bought")} the {slot.ToString().ToLowerInvariant()} theme {ShopThemes.All(slot)[index].en}");
        Refresh();
    }

    System.Collections.IEnumerator HideHint()
    {
        yield return new WaitForSecondsRealtime(HintSeconds);
        m_coinHint?.SetActive(false);
    }

    public void Close() => gameObject.SetActive(false);

    void Refresh()
    {
        foreach (var tile in m_tiles) tile.Refresh();
    }
}
