namespace Blockwright;

/// <summary>F3 shows or hides the debug read-out; it lives on an object that is always active.</summary>
public sealed class UIDebugToggle : Component
{
    public GameObject? m_readout;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F3) && m_readout) m_readout!.SetActive(!m_readout.activeSelf);
    }
}
