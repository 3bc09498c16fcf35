namespace Blockwright;

/// <summary>
/// Brings an <see cref="AdLoading"/> marker back whenever its rewarded button is shown or pressed.
/// The marker hides itself once an ad is ready and stays hidden until something shows it again, so
/// without this a later panel, or a press that found no ad (its load failed), would show no sign.
/// </summary>
public sealed class AdLoadingTrigger : Component
{
    public GameObject? m_marker;

    protected override void OnEnable() => Show();

    /// <summary>Bound to the button's click after its request: the marker then judges for itself whether an ad is ready.</summary>
    public void Show()
    {
        if (m_marker) m_marker!.SetActive(true);
    }
}
