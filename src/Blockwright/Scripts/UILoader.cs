using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The loading bar: slides from one bar width left of its home (empty) to home (full).</summary>
public sealed class UILoader : Component
{
    public GameObject? m_bar;
    RectTransform? bar;
    float width;

    protected override void Awake()
    {
        bar = m_bar?.transform as RectTransform;
        width = bar?.rect.width ?? 0f;
        SetProgress(0);
    }

    public void SetProgress(float value)
    {
        if (bar is null) return;
        value = Math.Clamp(value, 0f, 1f);
        bar.localPosition = new Vector3(value * width - width, bar.localPosition.Y, 0f);
    }
}
