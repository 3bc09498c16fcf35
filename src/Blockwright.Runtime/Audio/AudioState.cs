namespace Blockwright.Runtime.Audio;

using Blockwright.Runtime.Core;

/// <summary>A world's sound settings, which <see cref="AudioSettings"/> and <see cref="AudioListener"/> read: the output asked for, the master volume and the pause of every source.</summary>
internal sealed class AudioState
{
    float _volume = 1f;

    /// <summary>The output the run asked for; none asked gives the device when there is one.</summary>
    public AudioOutputMode? chosen;

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    public bool pause;
}
