using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>Clips drawing and pointer hits of everything below it to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask2D : Component
{
    internal RectTransform? rectTransform => transform as RectTransform;

    /// <summary>False when some enabled mask above the object leaves the point outside.</summary>
    internal static bool PointPassesMasks(GameObject go, Vector2 screenPoint)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var mask = t.gameObject.GetComponent<RectMask2D>();
            if (mask is null || !mask.enabled || mask.rectTransform is not { } rt) continue;
            if (!rt.ContainsScreenPoint(screenPoint)) return false;
        }
        return true;
    }
}
