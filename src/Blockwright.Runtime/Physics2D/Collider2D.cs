namespace Blockwright.Runtime;

/// <summary>A 2D shape for triggers and point queries.</summary>
public abstract class Collider2D : Component
{
}
