namespace Blockwright;

/// <summary>Moves its root object out of the scene it was built in, so no scene load or unload takes it.</summary>
public sealed class KeepAcrossLoads : Component
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
