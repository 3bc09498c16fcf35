namespace Blockwright.Runtime.Hosting;

/// <summary>Settings of the desktop window on top of the shared host options.</summary>
public sealed record WindowHostOptions
{
    /// <summary>The window's title; null gives the app's name (<see cref="AppIdentity"/>).</summary>
    public string? Title { get; init; }
    /// <summary>Work the game starts on a worker as the window opens (painting its UI art, say), so its first screens need not wait for it.</summary>
    public Action? WhileOpening { get; init; }
    /// <summary>Draws the window's icon (the host sets it, then frees the image); null keeps the system's.</summary>
    public Func<Raylib_cs.Image>? Icon { get; init; }
    /// <summary>Wait for the display's refresh between frames; off only for measurements.</summary>
    public bool VSync { get; init; } = true;
    public bool Antialiasing { get; init; } = true;
    public int MinWidth { get; init; } = 270;
    public int MinHeight { get; init; } = 480;
}
