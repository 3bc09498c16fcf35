namespace Blockwright.Runtime.Audio;

/// <summary>The two mixer groups: each has its own volume, and music is turned down under jingles.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
