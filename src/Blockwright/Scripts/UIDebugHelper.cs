using System.Globalization;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>Frame rate, frame time and memory over the game, rebuilt every frame.</summary>
public sealed class UIDebugHelper : Component
{
    public Text? m_text;

    /// <summary>The smoothed real frame time in seconds.</summary>
    public float time;

    protected override void Update() => UpdateInfoText();

    public void UpdateInfoText()
    {
        time += (Time.unscaledDeltaTime - time) * 0.1f;
        if (m_text is null) return;
        m_text.text = string.Format(CultureInfo.InvariantCulture, "{0} FPS ({1}ms) {2}/{3}MB",
            MathF.Floor(1f / time),
            MathF.Ceiling(time * 1000f * 10f) / 10f,
            Megabytes(Application.totalAllocatedMemory),
            Megabytes(Application.totalReservedMemory));
    }

    /// <summary>Megabytes rounded up to one decimal.</summary>
    static float Megabytes(long bytes) => MathF.Ceiling(bytes / 1024f / 1024f * 10f) / 10f;
}
