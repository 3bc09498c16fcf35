namespace Blockwright.Runtime.Core;

public enum ScreenOrientation { Portrait, LandscapeLeft }

/// <summary>The drawing surface's size in pixels, as the host reports it.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    public static float dpi { get; internal set; } = 96f;

    static Rect? _safeArea;

    /// <summary>The part of the screen free of notches and system bars: all of it on the desktop unless set.</summary>
    public static Rect safeArea => _safeArea ?? new Rect(0, 0, width, height);

    /// <summary>Stands in for a phone's notch or system bars; null gives the whole screen back.</summary>
    public static void SetSafeArea(Rect? area) => _safeArea = area;

    /// <summary>Whether the game fills the monitor (a borderless window over it) rather than a window; a window host follows each change at the end of the frame.</summary>
    public static bool fullScreen { get; set; }

    /// <summary>Portrait while the screen is at least as tall as it is wide.</summary>
    public static ScreenOrientation orientation => height >= width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    /// <summary>Hosts call this when the window's size changes.</summary>
    public static void SetSize(int pixelWidth, int pixelHeight)
    {
        width = Math.Max(1, pixelWidth);
        height = Math.Max(1, pixelHeight);
    }
}
