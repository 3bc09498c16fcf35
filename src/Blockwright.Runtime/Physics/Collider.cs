namespace Blockwright.Runtime;

/// <summary>A shape that takes part in collisions and ray casts.</summary>
public abstract class Collider : Component
{
}
