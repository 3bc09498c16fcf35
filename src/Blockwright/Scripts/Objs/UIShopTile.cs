namespace Blockwright;

/// <summary>One theme in the shop: its price until bought, "Use" once owned, a tick while in use.</summary>
public sealed class UIShopTile : Component
{
    public ThemeSlot slot;
    public int index;
    public GameObject? m_priceTag;
    public GameObject? m_useTag;
    public GameObject? m_inUseMark;

    public void Refresh()
    {
        var owned = ShopThemes.IsOwned(slot, index);
        var inUse = ShopThemes.SelectedIndex(slot) == index;
        m_priceTag?.SetActive(!owned);
        m_useTag?.SetActive(owned && !inUse);
        m_inUseMark?.SetActive(inUse);
    }
}
