namespace Blockwright.Runtime.Core;

/// <summary>Named layers 0 to 31. The first few have fixed names; a game names the rest.</summary>
public static class LayerMask
{
    /// <summary>Gives a layer a name (scene set-up does this once).</summary>
    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        GameWorld.Current.layers.Set(layer, name);
    }

    /// <summary>The layer of that name, or −1.</summary>
    public static int NameToLayer(string name) => GameWorld.Current.layers.IndexOf(name);

    public const int Everything = ~0;

    /// <summary>Every layer but "Ignore Raycast": what a ray cast considers unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
}
