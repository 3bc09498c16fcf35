namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>The frame rate caps a player can pick, 0 being the display's rate; the game never runs uncapped.</summary>
public static class FrameRateCaps
{
    public static readonly int[] Choices = [30, 60, 120, 0];

    /// <summary>A cap the player may pick as it is; anything else, with one log line, becomes the display's rate.</summary>
    public static int Checked(int cap)
    {
        if (Array.IndexOf(Choices, cap) >= 0) return cap;
        Log.Warning($"Frame rate cap {cap} is not one of 30, 60, 120 or the display's; the display's rate is used.");
        return 0;
    }
}
