namespace Blockwright.Runtime.Animation;

/// <summary>Which clock an animation player runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still while the game is paused.</summary>
    Normal,
    /// <summary>Real frame time: panels that animate during a pause.</summary>
    UnscaledTime,
}
