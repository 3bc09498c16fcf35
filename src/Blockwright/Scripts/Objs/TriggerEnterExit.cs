using Blockwright.Runtime;

namespace Blockwright;

/// <summary>Passes the entries and exits of its 2D trigger area on to the object that owns it.</summary>
public class TriggerEnterExit : Component
{
    public BaseObj? m_obj;

    protected override void OnTriggerEnter2D(Collider2D other) => m_obj?.OnMyTriggerEnter(gameObject, other.gameObject);

    protected override void OnTriggerExit2D(Collider2D other) => m_obj?.OnMyTriggerExit(gameObject, other.gameObject);
}
