namespace Blockwright.Runtime;

/// <summary>A world's sound settings, which <see cref="AudioSettings"/> and <see cref="AudioListener"/> read: the output asked for, the master volume and the pause of every source.</summary>
internal sealed class AudioState
{
    float _volume = 1f;

    public AudioOutputMode output = AudioOutputMode.Auto;

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    public bool pause;
}
