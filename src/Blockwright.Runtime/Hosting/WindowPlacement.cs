namespace Blockwright.Runtime.Hosting;

/// <summary>A window's top-left corner on the desktop and its size, in screen coordinates.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
