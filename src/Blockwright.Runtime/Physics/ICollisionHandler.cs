namespace Blockwright.Runtime.Physics;

/// <summary>
/// A component that hears of its object's first contacts: after the step that made one, the physics
/// world calls each enabled component of the collider's object (and of its rigid body's object) that
/// implements this.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
}
