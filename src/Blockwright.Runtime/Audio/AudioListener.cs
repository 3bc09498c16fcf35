namespace Blockwright.Runtime.Audio;

using Blockwright.Runtime.Core;

/// <summary>The current world's listener: the master output volume and a pause of every source.</summary>
public static class AudioListener
{
    /// <summary>Master volume from 0 to 1 over everything that plays; the clocks run on at 0.</summary>
    public static float volume
    {
        get => GameWorld.Current.Part<AudioState>().volume;
        set => GameWorld.Current.Part<AudioState>().volume = value;
    }

    /// <summary>While true, sources stand still (their clocks too) unless they ignore the listener's pause.</summary>
    public static bool pause
    {
        get => GameWorld.Current.Part<AudioState>().pause;
        set => GameWorld.Current.Part<AudioState>().pause = value;
    }
}
