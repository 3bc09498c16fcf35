namespace Blockwright.Runtime.Audio;

using Blockwright.Runtime.Core;

public enum AudioOutputMode
{
    /// <summary>The sound device when one can be opened, else silence.</summary>
    Auto,
    /// <summary>No device: clocks only. Tests use it so they never make a sound.</summary>
    Silent,
}

/// <summary>The current world's sound settings, read when its audio system starts (the first source plays).</summary>
public static class AudioSettings
{
    public static AudioOutputMode output
    {
        get => GameWorld.Current.Part<AudioState>().chosen ?? AudioOutputMode.Auto;
        set => GameWorld.Current.Part<AudioState>().chosen = value;
    }

    /// <summary>Output sample rate of the device mixer.</summary>
    public const int OutputFrequency = 44100;
}
