namespace Blockwright;

/// <summary>Removes a particle effect once it has played out, then tells its owner.</summary>
public class ParticleSystemAnim : Component, IParticleSystemStopHandler
{
    public Action? stopCallback;

    protected override void Start()
    {
        if (GetComponent<ParticleSystem>() is { } effect) effect.stopAction = ParticleSystemStopAction.Callback;
    }

    public void OnParticleSystemStopped()
    {
        Destroy(gameObject);
        stopCallback?.Invoke();
    }
}
