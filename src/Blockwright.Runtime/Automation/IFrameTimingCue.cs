namespace Blockwright.Runtime.Automation;

/// <summary>
/// An input source (a bot) that first plays its way into a state and then starts the frame
/// timing itself with <see cref="GameHost.StartFrameTiming"/>, so a --frame-timing run times only
/// that state: no decisions of the bot's and no scene loads in the timed frames.
/// </summary>
public interface IFrameTimingCue
{
    /// <summary>True when this source will call <see cref="GameHost.StartFrameTiming"/>; until then nothing is timed.</summary>
    bool cuesFrameTiming { get; }
}
