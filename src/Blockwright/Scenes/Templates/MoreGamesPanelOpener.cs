namespace Blockwright;

/// <summary>Opens the promotion panel once the catalogue client has started, as a title screen would.</summary>
public sealed class MoreGamesPanelOpener : Component
{
    public GameObject? panel;

    protected override void Update()
    {
        if (panel is null || !MoreGamesSever.instance) return;
        panel.SetActive(true);
        enabled = false;
    }
}
