namespace Blockwright.Runtime.Physics2D;

/// <summary>
/// A component that hears of 2D trigger overlaps on its object (and on its body's object for a child
/// trigger) after each step; it implements only the calls it needs.
/// </summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}
