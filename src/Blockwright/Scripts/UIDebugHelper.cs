using System.Globalization;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>Frame rate, frame time and memory over the game, brought up to date every frame.</summary>
public sealed class UIDebugHelper : Component
{
    public Text? m_text;

    /// <summary>The smoothed real frame time in seconds.</summary>
    public float time;

    // What the label shows now: a frame that would show the same figures builds no new string.
    Text? _shownOn;
    (float fps, float ms, float used, float reserved) _shown;

    protected override void Update() => UpdateInfoText();

    public void UpdateInfoText()
    {
        time += (Time.unscaledDeltaTime - time) * 0.1f;
        if (m_text is null) return;
        var figures = (fps: MathF.Floor(1f / time),
            ms: MathF.Ceiling(time * 1000f * 10f) / 10f,
            used: Megabytes(Application.totalAllocatedMemory),
            reserved: Megabytes(Application.totalReservedMemory));
        if (ReferenceEquals(_shownOn, m_text) && figures.Equals(_shown)) return;
        _shownOn = m_text;
        _shown = figures;
        m_text.text = string.Create(CultureInfo.InvariantCulture, $"{figures.fps} FPS ({figures.ms}ms) {figures.used}/{figures.reserved}MB");
    }

    /// <summary>Megabytes rounded up to one decimal.</summary>
    static float Megabytes(long bytes) => MathF.Ceiling(bytes / 1024f / 1024f * 10f) / 10f;
}
