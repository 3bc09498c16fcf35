namespace Blockwright;

/// <summary>The colours every building level shares, whatever its look: the ghosts' fill and the guide line.</summary>
public static class BuildingPalette
{
    /// <summary>Blueprint blocks start white; the blink drives their alpha and the guide line's highlight paints them red.</summary>
    public static readonly Color Ghost = new(1f, 1f, 1f, 1f);

    public static readonly Color GuideLine = new(1f, 1f, 1f, 0.95f);
}
