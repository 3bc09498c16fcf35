namespace Blockwright;

/// <summary>Passes the stays in its 2D trigger area on to the object that owns it.</summary>
public class TriggerStay : Component, ITriggerHandler2D
{
    public BaseObj? m_obj;

    public void OnTriggerStay2D(Collider2D other) => m_obj?.OnMyTriggerStay(gameObject, other.gameObject);
}
