namespace Blockwright.Runtime.Animation;

using Blockwright.Runtime.Core;

/// <summary>
/// A component whose colour an animation may drive (an image, a text, a material holder). The
/// animation player writes through it and reads it back for channels it does not animate.
/// </summary>
public interface IColorTarget
{
    Color color { get; set; }
}
