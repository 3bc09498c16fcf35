namespace Blockwright;

/// <summary>Passes the entries and exits of its 2D trigger area on to the object that owns it.</summary>
public class TriggerEnterExit : Component, ITriggerHandler2D
{
    public BaseObj? m_obj;

    public void OnTriggerEnter2D(Collider2D other) => m_obj?.OnMyTriggerEnter(gameObject, other.gameObject);

    public void OnTriggerExit2D(Collider2D other) => m_obj?.OnMyTriggerExit(gameObject, other.gameObject);
}
