namespace Blockwright.Runtime.Audio;

using Blockwright.Runtime.Core;

/// <summary>The listener's global settings: the master output volume and a pause of every source.</summary>
public static class AudioListener
{
    static float _volume = 1f;

    /// <summary>Master volume from 0 to 1 over everything that plays; the clocks run on at 0.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    /// <summary>While true, sources stand still (their clocks too) unless they ignore the listener's pause.</summary>
    public static bool pause { get; set; }
}
