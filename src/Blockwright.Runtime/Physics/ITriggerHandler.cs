namespace Blockwright.Runtime.Physics;

/// <summary>A component told, after the step, that a trigger on its object (or its body's) first overlapped another collider.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
}
