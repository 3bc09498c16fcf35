namespace Blockwright.Runtime.Core;

/// <summary>A world's names of the 32 layers; scene set-up names its own beside the built-in ones.</summary>
internal sealed class LayerNames
{
    readonly string?[] _names = new string?[32];

    public LayerNames()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void Set(int layer, string name) => _names[layer] = name;
    public int IndexOf(string name) => Array.IndexOf(_names, name);
}
