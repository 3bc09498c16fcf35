namespace Blockwright.Runtime.Animation;

/// <summary>
/// The state a layer plays now. <see cref="normalizedTime"/> is 0 at the start of the clip and 1 at
/// its end and counts on past 1 (through each loop, or while a clip that does not loop holds its end).
/// </summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
    }

    public float normalizedTime { get; }

    /// <summary>Seconds of the state's clip (0 for no state).</summary>
    public float length => _state?.clip.length ?? 0f;
    public float speed => _state?.speed ?? 0f;
    public bool loop => _state?.clip.isLooping ?? false;
    public string? name => _state?.name;

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string stateName) => _state is not null && (_state.name == stateName || _state.fullPath == stateName);
}
