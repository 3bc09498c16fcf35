namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>
/// Draws every live canvas over the 3D scene: canvases by sorting order, each in hierarchy order
/// (a parent before its children, siblings first to last), fading by canvas groups and clipping
/// by rectangle masks. Allocation free.
/// </summary>
public static class UiRenderer
{
    public static void Draw(IUiDrawer drawer)
    {
        ArgumentNullException.ThrowIfNull(drawer);
        var set = Engine.FindSystem<CanvasSet>();
        if (set is null) return;
        var canvases = set.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.isActiveAndEnabled) DrawNode(drawer, canvas.transform, 1f);
        }
    }

    static void DrawNode(IUiDrawer drawer, Transform node, float alpha)
    {
        var go = node.gameObject;
        if (!go.activeInHierarchy) return;
        var components = go.components;
        RectMask2D? mask = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { enabled: true } group:
                    alpha *= group.alpha;
                    break;
                case RectMask2D { enabled: true } m when m.rectTransform is not null:
                    mask = m;
                    break;
            }
        }
        if (alpha <= 0f) return;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.enabled && g.transform is RectTransform) g.Draw(drawer, alpha);
        }
        if (mask is not null) drawer.PushClip(mask.rectTransform!.screenRect);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(drawer, children[i], alpha);
        if (mask is not null) drawer.PopClip();
    }
}
