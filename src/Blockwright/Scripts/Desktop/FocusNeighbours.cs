using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Where an arrow from this button goes when the layout alone would pick badly: a button off to the
/// side of a column (the title's daily card, left of the turning building) would otherwise skip
/// the mode buttons for whatever stands straight below it. A way left null follows the layout.
/// </summary>
public sealed class FocusNeighbours : Component
{
    public Button? m_down;
    public Button? m_right;

    /// <summary>The button named for this arrow (screen direction, y up), or null to follow the layout.</summary>
    public Button? Toward(Vector2 direction)
        => direction.Y < -0.5f ? m_down : direction.X > 0.5f ? m_right : null;
}
