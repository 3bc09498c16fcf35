namespace Blockwright.Tests.Services;

public sealed class ScriptedVolume : IOutputVolume
{
    public float volume { get; set; } = 1f;
}

public sealed class ScriptedMute : IMasterMute
{
    public bool isMuted { get; set; }
}

public sealed class ScriptedButton : IPrivacyButton
{
    public bool interactable { get; set; } = true;
}
