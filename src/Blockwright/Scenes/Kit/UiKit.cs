using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>Canvases, rectangles and the images on them.</summary>
public static partial class UiKit
{
    public static RectTransform Canvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateWith<RectTransform>(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return (RectTransform)go.transform;
    }

    /// <summary>A child rectangle of <paramref name="size"/> at <paramref name="position"/> from the parent's anchor point.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateWith<RectTransform>(name);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// A child rectangle between two anchor points of the parent, grown by <paramref name="size"/>
    /// and moved by <paramref name="position"/> from its <paramref name="pivot"/> (the middle if not given).
    /// </summary>
    public static RectTransform Stretch(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size,
        Vector2? pivot = null)
    {
        var rt = (RectTransform)GameObject.CreateWith<RectTransform>(name).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var go = GameObject.CreateWith<RectTransform>(name);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        return rt;
    }

    /// <summary>A panel root that covers its parent; built inactive so nothing wakes before it is filled in.</summary>
    public static RectTransform Root(Transform parent, string name)
    {
        var root = Fill(parent, name);
        root.gameObject.SetActive(false);
        return root;
    }

    /// <summary>An image on <paramref name="rt"/> that lets presses through; a sprite with borders is drawn nine-sliced.</summary>
    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.type = sprite is null || sprite.border == Vector4.Zero ? Runtime.UI.Image.Type.Simple : Runtime.UI.Image.Type.Sliced;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A full-screen shade that also takes every press, so what lies underneath gets none.</summary>
    public static Image Shade(Transform parent, string name, Color color)
    {
        var image = Fill(parent, name).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }
}
