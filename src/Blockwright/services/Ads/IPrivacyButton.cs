namespace Blockwright;

/// <summary>The settings screen's privacy options button, as the ads facade drives it.</summary>
public interface IPrivacyButton
{
    bool interactable { get; set; }
}
