using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>
/// Lines up the active child rectangles from left to right at their own sizes, with padding and
/// spacing, before the pointer is handled and before drawing. With <see cref="fitContentWidth"/> it
/// also makes its own width fit them, as a scroll view's content needs.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    public float spacing;

    /// <summary>Only the vertical part counts: upper, middle or lower.</summary>
    public TextAnchor childAlignment = TextAnchor.MiddleLeft;
    public bool fitContentWidth = true;

    protected internal override void OnEnable() => Engine.GetSystem<CanvasSet>().Add(this);
    protected internal override void OnDisable() => Engine.FindSystem<CanvasSet>()?.Remove(this);

    internal void Arrange()
    {
        if (transform is not RectTransform own) return;
        var ay = childAlignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 1f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 0f,
            _ => 0.5f,
        };
        var x = paddingLeft;
        var placed = 0;
        var children = own.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.gameObject.activeSelf) continue;
            var size = child.rect.size;
            var anchor = new Vector2(0f, ay);
            if (child.anchorMin != anchor || child.anchorMax != anchor)
            {
                child.anchorMin = anchor;
                child.anchorMax = anchor;
                child.sizeDelta = size;
            }
            var y = ay switch
            {
                1f => -paddingTop - size.Y * (1f - child.pivot.Y),
                0f => paddingBottom + size.Y * child.pivot.Y,
                _ => (paddingBottom - paddingTop) / 2f + size.Y * (child.pivot.Y - 0.5f),
            };
            if (placed > 0) x += spacing;
            var position = new Vector2(x + size.X * child.pivot.X, y);
            if (child.anchoredPosition != position) child.anchoredPosition = position;
            x += size.X;
            placed++;
        }
        if (!fitContentWidth) return;
        var width = x + paddingRight;
        if (MathF.Abs(own.rect.width - width) > 0.001f) own.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, width);
    }
}
