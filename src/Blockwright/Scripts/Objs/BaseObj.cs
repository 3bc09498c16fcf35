namespace Blockwright;

/// <summary>
/// A 2D object that reacts to trigger areas. Its trigger children pass their events on, naming
/// which child fired, so one object can tell several areas apart.
/// </summary>
public class BaseObj : Component
{
    [NonSerialized] protected Rigidbody2D? _body;
    [NonSerialized] protected Game? game;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody2D>();
        game = App.instance?.game;
    }

    public virtual void OnMyTriggerEnter(GameObject myCollider, GameObject otherCollider) { }

    public virtual void OnMyTriggerExit(GameObject myCollider, GameObject otherCollider) { }

    public virtual void OnMyTriggerStay(GameObject myCollider, GameObject otherCollider) { }
}
