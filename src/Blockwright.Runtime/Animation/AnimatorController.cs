namespace Blockwright.Runtime.Animation;

/// <summary>A named state of a layer: the clip it plays and its own speed.</summary>
public sealed class AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip clip)
{
    public AnimatorControllerLayer layer { get; } = layer;
    public string name { get; } = name;
    public AnimationClip clip { get; } = clip;
    public float speed { get; set; } = 1f;

    /// <summary>"Layer.State", as <see cref="AnimatorStateInfo.IsName"/> also accepts.</summary>
    public string fullPath { get; } = layer.name + "." + name;
}

/// <summary>A layer of states; the first state added is where the layer starts.</summary>
public sealed class AnimatorControllerLayer(string name)
{
    readonly List<AnimatorState> _states = new();

    public string name { get; } = name;
    public IReadOnlyList<AnimatorState> states => _states;
    public AnimatorState? defaultState { get; set; }

    internal AnimatorState Add(string stateName, AnimationClip clip)
    {
        if (FindState(stateName) is not null) throw new ArgumentException($"Layer {name} already has a state {stateName}.", nameof(stateName));
        var state = new AnimatorState(this, stateName, clip);
        _states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>The state called <paramref name="stateName"/> or "Layer.State"; null if there is none.</summary>
    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in _states)
            if (s.name == stateName || s.fullPath == stateName) return s;
        return null;
    }
}

/// <summary>
/// The states an <see cref="Animator"/> can play, in layers, built by scene data. Several
/// animators may share one controller; each keeps its own playback.
/// </summary>
public sealed class AnimatorController(string name)
{
    readonly List<AnimatorControllerLayer> _layers = new();
    AnimationClip[]? _clips;

    public string name { get; } = name;
    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    /// <summary>Every clip of every state, each once.</summary>
    public AnimationClip[] animationClips => _clips ??= [.. _layers.SelectMany(l => l.states).Select(s => s.clip).Distinct()];

    public AnimatorControllerLayer AddLayer(string layerName)
    {
        var layer = new AnimatorControllerLayer(layerName);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Adds a state to a layer (the "Base Layer" is made when there is none yet).</summary>
    public AnimatorState AddState(string stateName, AnimationClip clip, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_layers.Count == 0) AddLayer("Base Layer");
        if (layer < 0 || layer >= _layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "No such layer.");
        _clips = null;
        return _layers[layer].Add(stateName, clip);
    }
}
