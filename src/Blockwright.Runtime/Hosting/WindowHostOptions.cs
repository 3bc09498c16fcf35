namespace Blockwright.Runtime.Hosting;

/// <summary>Settings of the desktop window on top of the shared host options.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Blockwright";
    /// <summary>Wait for the display's refresh between frames; off only for measurements.</summary>
    public bool VSync { get; init; } = true;
    public bool Antialiasing { get; init; } = true;
    public int MinWidth { get; init; } = 270;
    public int MinHeight { get; init; } = 480;
}
