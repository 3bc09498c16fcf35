namespace Blockwright.Runtime.Audio;

/// <summary>One ringing partial of a struck body: its frequency as a multiple of the note, its level, and the seconds it takes to fall by 1/e.</summary>
public readonly record struct Mode(float ratio, float gain, float decay);
