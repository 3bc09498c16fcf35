namespace Blockwright.Runtime.Core;

/// <summary>A world's drawing surface as its host reports it, which <see cref="Screen"/> reads.</summary>
internal sealed class ScreenState
{
    public int width = 540;
    public int height = 960;
    public float dpi = 96f;
    public Rect? safeArea;
    public bool fullScreen;
}
