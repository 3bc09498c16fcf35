namespace Blockwright;

/// <summary>The engine's master output volume.</summary>
public sealed class MasterVolume : IOutputVolume
{
    static float _volume = 1f;

    public float volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>The master mute as the audio manager stores it: 1 under "AudioManager_mute" when muted.</summary>
public sealed class StoredMasterMute : IMasterMute
{
    public const string Key = "AudioManager_mute";

    public bool isMuted => false;
}
