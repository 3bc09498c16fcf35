namespace Blockwright.Runtime.Animation;

using Blockwright.Runtime.Core;

/// <summary>
/// Plays the states of a controller on this object and its children, one current state per
/// layer; later layers write over earlier ones. Each activation starts every layer over at its
/// default state. A state played during a frame counts its time from the next frame.
/// </summary>
public sealed class Animator : Component
{
    sealed class LayerPlayback
    {
        public AnimatorState? state;
        public ClipBinding? binding;
        public double time; // double: sixty float frame times must add up to a whole second
        public int startFrame = -1;
    }

    // Playback state, bound to this object: a clone binds its own.
    [NonSerialized] readonly Dictionary<AnimatorState, ClipBinding> _bindings = new();
    [NonSerialized] LayerPlayback[] _layers = [];
    AnimatorController? _controller;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _bindings.Clear();
            _layers = [];
            if (isActiveAndEnabled) StartOver();
        }
    }

    /// <summary>Multiplies the speed of every layer.</summary>
    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; }
    public int layerCount => _controller?.layers.Count ?? 0;

    /// <summary>
    /// Plays a state by name ("State" or "Layer.State") on a layer, or on the first layer that has it
    /// when <paramref name="layer"/> is −1. <paramref name="normalizedTime"/> says where to start (0
    /// the start, 1 the end); left out, a state that already plays goes on and another starts at 0.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (_controller is null)
        {
            Log.Warning($"Animator on {name} has no controller to play {stateName}");
            return;
        }
        EnsureLayers();
        var (index, state) = Find(stateName, layer);
        if (state is null)
        {
            Log.Warning($"Animator on {name} has no state {stateName}");
            return;
        }
        var playback = _layers[index];
        if (float.IsNegativeInfinity(normalizedTime) && playback.state == state) return;
        Enter(playback, state, float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime * state.clip.length);
    }

    /// <summary>The state a layer plays; an empty state (no name, time 0) for a layer that does not exist, so a reader each frame never throws.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= layerCount) return default;
        EnsureLayers();
        var p = _layers[layer];
        return new AnimatorStateInfo(p.state, NormalizedTime(p));
    }

    protected internal override void OnEnable() => StartOver();

    protected internal override void Update()
    {
        var dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        var frame = Time.frameCount;
        for (var i = 0; i < _layers.Length; i++)
        {
            var p = _layers[i];
            if (p.state is null || p.binding is null) continue;
            if (p.startFrame != frame)
            {
                var from = p.time;
                p.time += dt * p.state.speed;
                p.binding.FireEvents((float)from, (float)p.time);
                if (p.state is null || p.binding is null || isDestroyed) return; // an event played another state or destroyed us
            }
            p.binding.Sample(p.state.clip.WrapTime((float)p.time));
        }
    }

    void StartOver()
    {
        EnsureLayers();
        for (var i = 0; i < _layers.Length; i++)
        {
            var state = _controller!.layers[i].defaultState;
            if (state is null)
            {
                _layers[i].state = null;
                _layers[i].binding = null;
                continue;
            }
            Enter(_layers[i], state, 0f);
        }
    }

    void Enter(LayerPlayback playback, AnimatorState state, float time)
    {
        playback.state = state;
        if (!_bindings.TryGetValue(state, out var binding))
        {
            binding = new ClipBinding(state.clip, gameObject);
            _bindings[state] = binding;
        }
        playback.binding = binding;
        playback.time = time;
        playback.startFrame = Time.frameCount;
        binding.Sample(state.clip.WrapTime(time));
    }

    void EnsureLayers()
    {
        if (_controller is null || _layers.Length == _controller.layers.Count) return;
        var layers = new LayerPlayback[_controller.layers.Count];
        for (var i = 0; i < layers.Length; i++) layers[i] = i < _layers.Length ? _layers[i] : new LayerPlayback();
        _layers = layers;
    }

    (int index, AnimatorState? state) Find(string stateName, int layer)
    {
        var layers = _controller!.layers;
        if (layer >= 0) return layer < layers.Count ? (layer, layers[layer].FindState(stateName)) : (0, null);
        for (var i = 0; i < layers.Count; i++)
        {
            var s = layers[i].FindState(stateName);
            if (s is not null) return (i, s);
        }
        return (0, null);
    }

    static float NormalizedTime(LayerPlayback p)
    {
        if (p.state is null) return 0f;
        var len = p.state.clip.length;
        return len > 0f ? (float)(p.time / len) : p.time > 0 ? 1f : 0f;
    }
}
