using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// A press-and-click detector that works alike for UI rectangles, 2D sprites and 3D models. A
/// release counts as a click when it comes less than half a second (wall clock) after the press,
/// wherever the finger is by then.
/// </summary>
public sealed class SpriteButton : Component
{
    public enum Types
    {
        ui = 0,
        sprite = 1,
        model = 2,
    }

    const double ClickMilliseconds = 500;
    const float ModelRayLength = 2.0f;
    const string NoTypeMessage = "==添加点击触摸事件未匹配类型 检查是否挂载了碰撞体!";

    public Types m_type = Types.ui;
    public Action<GameObject>? m_downAction;
    public Action<GameObject>? m_upAction;
    public Action<GameObject>? m_clickAction;
    public bool m_isTouch;
    public Touch curTouch;
    public DateTime downTime;

    /// <summary>The wall clock the click rule reads.</summary>
    public IUtcClock clock = SystemUtcClock.Instance;

    protected override void Awake()
    {
        if (transform is RectTransform) m_type = Types.ui;
        else if (GetComponent<BoxCollider2D>() is not null) m_type = Types.sprite;
        else if (GetComponent<BoxCollider>() is not null) m_type = Types.model;
        else Log.Info(NoTypeMessage);
    }

    public void OnTouchDown(Action<GameObject>? value) => m_downAction = value;

    public void OnTouchUp(Action<GameObject>? value) => m_upAction = value;

    public void OnTouchClick(Action<GameObject>? value) => m_clickAction = value;

    protected override void Update() => CheckTouch();

    public void CheckTouch()
    {
        for (var i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.phase)
            {
                case TouchPhase.Ended:
                    if (m_isTouch && touch.fingerId == curTouch.fingerId)
                    {
                        touchEnded();
                        return;
                    }
                    break;
                case TouchPhase.Began:
                    if (HitTest(touch.position))
                    {
                        curTouch = touch;
                        touchBegan();
                    }
                    break;
            }
        }
    }

    /// <summary>The same rules for the primary mouse button.</summary>
    public void CheckMouse()
    {
        var at = Input.mousePosition;
        if (Input.GetMouseButtonDown(0) && HitTest(new Vector2(at.X, at.Y))) touchBegan();
        if (Input.GetMouseButtonUp(0) && m_isTouch) touchEnded();
    }

    bool HitTest(Vector2 pos) => m_type switch
    {
        Types.sprite => CheckHit2d(pos),
        Types.model => CheckHit3d(pos) is not null,
        _ => EventSystem.current.currentSelectedGameObject is { } selected && selected == gameObject,
    };

    /// <summary>A point query where the camera's ray through the screen point starts.</summary>
    public bool CheckHit2d(Vector2 pos)
    {
        var camera = Camera.main;
        if (camera is null) return false;
        var ray = camera.ScreenPointToRay(new Vector3(pos.X, pos.Y, 0f));
        var hit = Physics2D.Raycast(new Vector2(ray.origin.X, ray.origin.Y), Vector2.Zero, float.PositiveInfinity);
        return hit.collider is not null && hit.collider.gameObject == gameObject;
    }

    /// <summary>Whatever collider the camera's ray meets within reach; the object hit need not be this one.</summary>
    public GameObject? CheckHit3d(Vector2 pos)
    {
        var camera = Camera.main;
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(new Vector3(pos.X, pos.Y, 0f));
        return Physics.Raycast(ray, out var hit, ModelRayLength, LayerMask.DefaultRaycastLayers) ? hit.collider?.gameObject : null;
    }

    public void touchBegan()
    {
        m_isTouch = true;
        downTime = clock.UtcNow;
        m_downAction?.Invoke(gameObject);
    }

    public void touchEnded()
    {
        m_isTouch = false;
        var elapsed = clock.UtcNow - downTime;
        m_upAction?.Invoke(gameObject);
        if (elapsed.TotalMilliseconds < ClickMilliseconds) m_clickAction?.Invoke(gameObject);
    }
}
