using System.Numerics;
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>The loading bar: slides from one bar width left of its home (empty) to home (full).</summary>
public sealed class UILoader : Component
{
    public GameObject? m_bar;
    Transform? bar;
    public float width;

    protected override void Awake()
    {
        bar = m_bar?.transform;
        SetProgress(0);
    }

    public void SetProgress(float value)
    {
        if (bar is null) return;
        value = Math.Clamp(value, 0f, 1f);
        bar.localPosition = new Vector3(value * width - width, bar.localPosition.Y, 0f);
    }
}
