namespace Blockwright;

/// <summary>The game's master output volume, 0 to 1, that scales every sound.</summary>
public interface IOutputVolume
{
    float volume { get; set; }
}

/// <summary>The player's master mute, as the audio manager keeps it between runs.</summary>
public interface IMasterMute
{
    bool isMuted { get; }
}
