namespace Blockwright;

/// <summary>The engine's master output volume.</summary>
public sealed class MasterVolume : IOutputVolume
{
    public float volume
    {
        get => AudioListener.volume;
        set => AudioListener.volume = value;
    }
}

/// <summary>The master mute as the audio manager stores it under "AudioManager_mute", read the audio manager's way.</summary>
public sealed class StoredMasterMute : IMasterMute
{
    public const string Key = "AudioManager_mute";

    // Read at each close, never cached: the player may have toggled it since the last ad.
    public bool isMuted => AudioManager.GetLocalMute();
}
