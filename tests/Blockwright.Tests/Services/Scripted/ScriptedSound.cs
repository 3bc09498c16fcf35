using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Services;

public sealed class ScriptedVolume : IOutputVolume
{
    public float volume { get; set; } = 1f;
}

public sealed class ScriptedMute : IMasterMute
{
    public bool isMuted { get; set; }
}

/// <summary>A real button on a template object: no scene or host needed to flip its flag.</summary>
public static class ScriptedButton
{
    public static Button Make(bool interactable = true)
    {
        var button = GameObject.CreateTemplate("PrivacyButton").AddComponent<Button>();
        button.interactable = interactable;
        return button;
    }
}
