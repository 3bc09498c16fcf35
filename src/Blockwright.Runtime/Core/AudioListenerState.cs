namespace Blockwright.Runtime;

/// <summary>A world's master volume and pause of every source, which <see cref="AudioListener"/> reads.</summary>
internal sealed class AudioListenerState
{
    float _volume = 1f;

    public float volume
    {
        get => _volume;
        set => _volume = Mathf.Clamp01(value);
    }

    public bool pause;
}
