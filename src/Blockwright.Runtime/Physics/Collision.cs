namespace Blockwright.Runtime;

/// <summary>A contact reported to OnCollisionEnter: the other collider and its object.</summary>
public sealed class Collision(Collider other)
{
    public Collider collider { get; } = other;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
